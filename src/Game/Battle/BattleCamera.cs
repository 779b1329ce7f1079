using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// Frames the fight. It sits on the framing object of the battle scene; the orthographic camera (with
/// its <see cref="CameraShake"/>) is that object or a child of it. After <see cref="Init"/> it zooms each
/// frame so both active fighters fit, follows their height, keeps the view inside the arena and moves
/// a fixed step per frame. It also serves the fighters and skills: slow motion with a close-up of the
/// player's fighter, the black overlay's pulses and holds, the shake, and the view's half-width.
/// </summary>
/// <remarks>The framing and its overlays are in BattleCamera.Framing.cs and BattleCamera.Overlay.cs.</remarks>
public partial class BattleCamera : SingletonMono<BattleCamera>
{
    /// <summary>The zoom of the slow-motion close-up, as a fraction of the minimum size.</summary>
    public const float FocusFraction = 4f / 5f;

    public SpriteRenderer? FlashFX;
    public SpriteRenderer? BlackFX;
    /// <summary>The orthographic size a fight's camera starts from and zooms out of.</summary>
    public const float DefaultMinSize = 52f;

    public float MinCameraOrthographicSize = DefaultMinSize;
    public float MaxCameraOrthographicSize = 70f;

    /// <summary>The orthographic size used when no camera is found.</summary>
    public float FallbackOrthographicSize = 80f;

    private Camera? mMainCamera;
    private MapInfo? mMapInfo;
    private bool mIsInitDone;
    private bool mShowOnlyP1;
    private bool mShowOnlyP2;
    private Vector2 mTargetPosition;
    private float mTargetOrthographicSize;
    private float mOrthoDelta;
    private CameraShake? mCameraShake;
    private float mFocusCameraSize;
    private bool mOnSlowMotionFX;
    private float mSlowMotionFXTimer;

    /// <summary>The camera taken by <see cref="Init"/> (or found below this object); the scenery follows it.</summary>
    public Camera? MainCamera => mMainCamera ??= GetComponentInChildren<Camera>(includeInactive: true) ?? Camera.Main;

    public float OrthographicSize => MainCamera?.OrthographicSize ?? FallbackOrthographicSize;

    public float TargetOrthographicSize => mTargetOrthographicSize;

    public float FocusCameraSize => mFocusCameraSize;

    /// <summary>Shakes asked for since the camera came alive.</summary>
    public int ShakeCount { get; private set; }

    public bool IsSlowMotion => mOnSlowMotionFX;

    /// <summary>0 when zoomed in fully, 1 when zoomed out fully.</summary>
    public float CurrentCameraRatio =>
        (OrthographicSize - MinCameraOrthographicSize) / (MaxCameraOrthographicSize - MinCameraOrthographicSize);

    /// <summary>Offset of the view's left edge from the camera centre (callers add the centre's x).</summary>
    public float GetLeft() => -MathF.Max(OrthographicSize, MinCameraOrthographicSize) * Camera.Aspect;

    public float GetRight() => -GetLeft();

    /// <summary>The x of the view centre, without the shake.</summary>
    public float CenterX => Transform.Position.X;

    protected override void Awake()
    {
        mCameraShake = GetComponentInChildren<CameraShake>(includeInactive: true);
        if (mCameraShake == null)
        {
            var host = MainCamera != null && MainCamera.Transform.IsChildOf(Transform) ? MainCamera.GameObject : GameObject;
            mCameraShake = host.AddComponent<CameraShake>();
        }
    }

    /// <summary>
    /// Takes the arena and the camera and starts framing: the camera at the minimum size where it
    /// stands, the zoom span fixed now, and the zoom divisor raised to 30 at the end of this frame and
    /// to 250 half a second later.
    /// </summary>
    public void Init(MapInfo map)
    {
        mMapInfo = map;
        mMainCamera = GetComponentInChildren<Camera>(includeInactive: true) ?? Camera.Main;
        mOrthoDelta = MaxCameraOrthographicSize - MinCameraOrthographicSize;
        mTargetPosition = Transform.Position;
        if (mMainCamera != null)
        {
            mMainCamera.OrthographicSize = MinCameraOrthographicSize;
        }

        mTargetOrthographicSize = MinCameraOrthographicSize;
        mShowOnlyP1 = false;
        mShowOnlyP2 = false;
        mFocusCameraSize = MinCameraOrthographicSize * FocusFraction;
        mIsInitDone = true;
        StartRoutine(CRMaxSize());
    }

    private IEnumerator CRMaxSize()
    {
        yield return new WaitForEndOfFrame();
        MaxCameraOrthographicSize = 30;
        yield return Wait.Seconds(0.5f);
        MaxCameraOrthographicSize = 250;
    }

    /// <summary>Shakes the camera by up to <paramref name="amplitude"/> for <paramref name="duration"/> s, replacing any shake.</summary>
    public void Shake(float amplitude, float duration)
    {
        ShakeCount++;
        mCameraShake?.Shake(amplitude, duration);
    }

    /// <summary>
    /// Time scale 0.2 for <paramref name="duration"/> seconds of real time with a close-up of the
    /// player's fighter; <paramref name="forcePosition"/> jumps to the close-up at once. The length is
    /// counted in unscaled frame time, so it is the same at any frame rate.
    /// </summary>
    public void StartSlowMotionFX(float duration, bool forcePosition)
    {
        mOnSlowMotionFX = true;
        mSlowMotionFXTimer = duration;
        Time.TimeScale = 0.2f;
        if (forcePosition && mIsInitDone && FocusPoint() is { } focus)
        {
            if (MainCamera != null)
            {
                MainCamera.OrthographicSize = mFocusCameraSize;
            }

            Transform.Position = focus;
        }
    }

    public void ShowOnlyP1()
    {
        mShowOnlyP1 = true;
        mShowOnlyP2 = false;
    }

    public void ShowOnlyP2()
    {
        mShowOnlyP1 = false;
        mShowOnlyP2 = true;
    }

    /// <summary>Frames both fighters again (the revive).</summary>
    public void ShowBoth()
    {
        mShowOnlyP1 = false;
        mShowOnlyP2 = false;
    }

    protected override void Update()
    {
        UpdateOverlay();
        if (mOnSlowMotionFX)
        {
            UpdateSlowMotion();
            return;
        }

        if (mIsInitDone)
        {
            UpdateFraming();
        }
    }

    private void UpdateSlowMotion()
    {
        // Real frame time, not a fixed step per frame: the close-up and its length are the same at 30
        // and at 144 frames a second. The close-up eases in at the rate it has at 60 frames a second.
        var dt = Time.UnscaledDeltaTime;
        if (mIsInitDone && FocusPoint() is { } focus)
        {
            var camera = MainCamera;
            if (camera != null)
            {
                var k = 1f - MathF.Pow(1f - (3f * Time.FixedDeltaTime), dt / Time.FixedDeltaTime);
                camera.OrthographicSize = Lerp(camera.OrthographicSize, mFocusCameraSize, Math.Clamp(k, 0, 1));
            }

            Transform.Position = MoveTowards(Transform.Position, focus, 10f * dt / Time.FixedDeltaTime);
        }

        mSlowMotionFXTimer -= dt;
        if (mSlowMotionFXTimer < 0)
        {
            Time.TimeScale = 1;
            mOnSlowMotionFX = false;
        }
    }

    /// <summary>The close-up point: the player's fighter, a body width ahead of it and a little up.</summary>
    private Vector2? FocusPoint()
    {
        var player = BattleManager.I?.PlayerInfo.CurrentCharacter;
        if (player == null)
        {
            return null;
        }

        var width = player.physicHandler?.PhysicCollider?.Bounds.Size.X ?? 0f;
        var facingRight = (player.AnimatorTransform?.LossyScale.X ?? 1f) > 0;
        return player.Transform.Position + new Vector2(facingRight ? width : -width, mFocusCameraSize / 7f);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0 ? to : from + (d / length * maxStep);
    }
}
