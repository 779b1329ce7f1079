/*
 * Checks the fighters' generated art, from skeleton data, skins and colours to the template object
 * and its storage as a file. FighterStyles.All supplies the fighters for the broad checks, while
 * the motion tests sample a few by name. Poses are read either by driving an AnimationState
 * directly or by instantiating a template and stepping the host, and in both cases the pose must
 * be applied before a bone is read. The last class swaps shared loader settings for its run and
 * puts them back.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Io;
using KiArena.Game.Fighters.Art;

namespace KiArena.Game.Tests.Fighters;

public class FighterArtTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, and field initialisers run before the
    /// constructor body, so a fresh host exists before the art is registered.
    /// </summary>
    private readonly HeadlessHost host = new();

    public FighterArtTests() => FighterArt.Register();

    /// <summary>Every animation name the fighters' states, skills and battle play.</summary>
    public static readonly string[] PlayedNames =
    [
        "basic_anim/idle", "basic_anim/guard", "attack_basic/counter", "attack_basic/counter_prepare", "basic_anim/charge", "basic_anim/run",
        "basic_anim/run_back", "basic_anim/jump", "fireball_attack_01", "fireball_attack_02", "basic_anim/hit_01", "basic_anim/hit_02",
        "basic_anim/hit_knock", "basic_anim/die", "basic_anim/stun", "basic_anim/teleport_in", "basic_anim/teleport_out",
        "attack_basic/attack_basic_01", "attack_basic/attack_basic_02", "attack_basic/attack_basic_03", "attack_basic/basic_attack_03",
        "attack_basic/attack_basic_04", "attack_basic/attack_combo", "ultimate_skill_start",
    ];

    /// <summary>
    /// Built from the style list, so a style added there gets its own theory cases without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Fighters => [.. FighterStyles.All.Select(s => s.Name)];

    /// <summary>Every fighter identifier of the shared animation table (the HUD's start with "Anim").</summary>
    private static IEnumerable<int> TableIds()
    {
        // Constants count as static fields for reflection, so they are found here too.
        foreach (var field in typeof(KiArena.Game.Fighters.Data.AnimationIndex).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (field.Name.StartsWith("Anim", StringComparison.Ordinal))
            {
                continue;
            }
            // Takes single identifiers and arrays of them. Fields of other types fall through,
            // among them the string STUN, which is why the test below looks that one up by name.
            switch (field.GetValue(null))
            {
                case int id:
                    yield return id;
                    break;
                case int[] ids:
                    foreach (var id in ids)
                    {
                        yield return id;
                    }
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void EveryFighterHasEveryAnimationAndHitsOnlyOnStrikes(string fighter)
    {
        var data = FighterArt.GetData(fighter);
        Assert.All(PlayedNames, name => Assert.NotNull(data.FindAnimation(name)));
        // The table holds name hashes rather than names, so the animation names are hashed the
        // same way before comparing.
        var hashes = data.Animations.Select(a => NameHash.Of(a.Name)).ToHashSet();
        // Assert.All passes on an empty sequence, so without this line a table that yielded
        // nothing would look correct.
        Assert.NotEmpty(TableIds());
        Assert.All(TableIds(), id => Assert.Contains(id, hashes));
        Assert.NotNull(data.FindAnimation(KiArena.Game.Fighters.Data.AnimationIndex.STUN));
        foreach (var animation in data.Animations)
        {
            // An animation without an event timeline gives an empty array, which is right for any
            // animation that is not a strike.
            var hits = animation.Events?.Events.Where(e => e.Name == FighterAnimations.HitEvent).ToArray() ?? [];
            if (FighterAnimations.Strikes.Contains(animation.Name))
            {
                // The allowed window grows with the animation: in a strike of 0.5 s, each hit must
                // fall between 0.06 s and 0.35 s.
                Assert.NotEmpty(hits);
                // Each blow has a wind-up before it lands, and lands before the animation ends.
                Assert.All(hits, h => Assert.InRange(h.Time, 0.06f, animation.Duration * 0.7f));
            }
            else
            {
                Assert.Empty(hits);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void EveryFormSkinDressesTheWholeBody(string fighter)
    {
        var data = FighterArt.GetData(fighter);
        string[] body = [FighterSlots.Torso, FighterSlots.Head, FighterSlots.Pelvis, FighterSlots.ArmFront, FighterSlots.ForearmFront, FighterSlots.ArmBack,
            FighterSlots.ThighFront, FighterSlots.ShinFront, FighterSlots.FootFront, FighterSlots.ThighBack, FighterSlots.ShinBack, FighterSlots.FootBack];
        for (var n = 1; n <= FighterArt.MaxForms; n++)
        {
            // A new skeleton for each form keeps attachments of the previous skin from hiding a
            // gap in the next one.
            var skeleton = new Skeleton(data);
            Assert.True(skeleton.SetSkin($"{fighter}_{n}"));
            Assert.All(body, slot => Assert.NotNull(skeleton.FindSlot(slot)!.Attachment));
            // A slot shows one attachment at a time, so fist and palm are looked up by name for
            // the front hand instead of being read from the slot.
            Assert.All(new[] { FighterSlots.Fist, FighterSlots.Palm }, hand => Assert.NotNull(skeleton.GetAttachment(skeleton.FindSlot(FighterSlots.HandFront)!.Data.Index, hand)));
            // Only power forms carry an aura.
            Assert.Equal(n > 1, skeleton.FindSlot(FighterSlots.AuraBack)!.Attachment != null);
        }
    }

    [Fact]
    public void PowerFormsShiftTowardsTheAura()
    {
        foreach (var style in FighterStyles.All)
        {
            // Adds the distances of both form colours from the aura colour. The sum must shrink
            // strictly from level 0 to 1 and from 1 to 2, so a base form already at its aura
            // colour would fail with nothing left to shrink.
            float Distance(int level)
            {
                var form = FighterForms.ForLevel(style, level);
                return Vector4.Distance(form.Primary, style.Aura) + Vector4.Distance(form.Accent, style.Aura);
            }
            Assert.True(Distance(1) < Distance(0), style.Name);
            Assert.True(Distance(2) < Distance(1), style.Name);
        }
    }

    [Fact]
    public void TwentyFightersAreToldApartBySilhouetteOrColour()
    {
        var styles = FighterStyles.All.ToArray();
        Assert.Equal(20, styles.Length);
        for (var i = 0; i < styles.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a style with itself, which makes
            // 190 pairs for 20 styles.
            for (var j = i + 1; j < styles.Length; j++)
            {
                var (a, b) = (styles[i], styles[j]);
                var sameShape = a.HairStyle == b.HairStyle && a.Headgear == b.Headgear && a.Outfit == b.Outfit;
                Assert.False(sameShape, $"{a.Name} and {b.Name} share a silhouette");
                // Three shared traits have already failed above, so a count of 2 here means that
                // exactly one trait differs.
                var shared = (a.HairStyle == b.HairStyle ? 1 : 0) + (a.Headgear == b.Headgear ? 1 : 0) + (a.Outfit == b.Outfit ? 1 : 0);
                // Both colours must be close to count as alike. A difference of 0.2 in a single
                // channel is within the limit of 0.25, while 0.3 is outside it.
                var sameColours = shared >= 2 && Vector4.Distance(a.Primary, b.Primary) < 0.25f && Vector4.Distance(a.Hair, b.Hair) < 0.25f;
                Assert.False(sameColours, $"{a.Name} and {b.Name} look alike");
            }
        }
    }

    /// <summary>
    /// An animation belongs in this list only if at least one foot stays down for its whole length,
    /// because every sampled moment is checked.
    /// </summary>
    public static TheoryData<string> GroundedAnimations =>
    [
        FighterAnimations.Idle, FighterAnimations.GuardName, FighterAnimations.RunBack, FighterAnimations.Charge, FighterAnimations.Combo1,
        FighterAnimations.Combo3, FighterAnimations.Counter, FighterAnimations.Fireball1, FighterAnimations.Hit1, FighterAnimations.Hit2,
    ];

    [Theory]
    [MemberData(nameof(GroundedAnimations))]
    public void StandingAnimationsKeepAFootOnTheFloor(string animation)
    {
        foreach (var fighter in new[] { "Brondal", "Melsa", "Umbrik" })
        {
            var data = FighterArt.GetData(fighter);
            var skeleton = new Skeleton(data);
            var state = new AnimationState(data);
            var entry = state.SetAnimation(track: 0, animation, loop: false)!;
            // Without a mix the animation's own pose counts in full from the first sample, with no
            // blending in.
            entry.MixDuration = 0;
            for (var t = 0f; t <= entry.Duration; t += 1f / 30f)
            {
                state.Apply(skeleton);
                // Taking the lower ankle lets the other foot lift freely, as in a kick, while
                // still catching either foot that sinks.
                var lowest = MathF.Min(skeleton.FindBone(FighterRig.FootFront)!.WorldPosition.Y, skeleton.FindBone(FighterRig.FootBack)!.WorldPosition.Y);
                // Ankles sit about 0.07 above the floor: neither sunk into it nor floating.
                Assert.InRange(lowest, 0.03f, 0.12f);
                // Time advances after the check, so the pose at time 0 is tested as well.
                state.Update(1f / 30f);
            }
        }
    }

    [Fact]
    public void TemplateCarriesHitPointsThatReachWithTheBlow()
    {
        var template = Resources.Load<GameObject>(FighterForms.TemplatePath("Taven_2"));
        Assert.NotNull(template);
        var body = new GameObject("BODY");
        body.Transform.LocalScale = new Vector2(-1, 1);
        var fighter = GameObject.Instantiate(template, body.Transform);
        // The skeleton is authored in small units, so this scale turns the 4 units of reach
        // required below into 0.2 units of the skeleton.
        fighter.Transform.LocalScale = new Vector2(20, 20);
        var skeleton = fighter.GetComponent<SkeletonAnimation>()!;
        Assert.Equal(FighterAnimations.Idle, skeleton.AnimationName);
        Assert.Equal("Taven_2", skeleton.Skeleton!.Skin?.Name);

        var points = new List<Transform>();
        Collect(fighter.Transform, points);
        Assert.Equal(4, points.Count);
        var fist = fighter.Transform.Find("hand_f/" + FighterArt.HitPointName)!;
        // One frame runs with the idle animation before the guard position is read, giving the jab
        // something to be compared with.
        host.Step();
        var stanceX = fist.Position.X;

        var hits = 0;
        // The handler is attached before the jab starts, so that its hit is counted from the first
        // frame on.
        skeleton.AnimationState!.Event += (_, e) => hits += e.Name == FighterAnimations.HitEvent ? 1 : 0;
        skeleton.AnimationState.SetAnimation(track: 0, FighterAnimations.Combo1, loop: false);
        // The wait ends on the frame in which the hit event fires, so the fist is measured at the
        // moment of the blow and not after it has drawn back.
        Assert.True(host.RunUntil(() => hits > 0, 60));

        // Mirrored: the jab reaches towards -x, several units further than the guard.
        Assert.True(fist.Position.X < stanceX - 4, $"fist at {fist.Position.X}, guard at {stanceX}");
    }

    [Fact]
    public void FastBlowsLeaveAShortTrailThatStopsAfterTheBlow()
    {
        var fighter = GameObject.Instantiate(Resources.Load<GameObject>(FighterForms.TemplatePath("Taven_1"))!);
        var skeleton = fighter.GetComponent<SkeletonAnimation>()!;
        var trail = fighter.GetComponent<SkeletonAfterImage>()!;
        host.Step();
        Assert.False(trail.Enabled);

        skeleton.AnimationState!.SetAnimation(track: 0, FighterAnimations.Combo2, loop: false);
        var most = 0;
        // The condition also records the highest ghost count on each frame, since the ghosts may
        // be gone by the time the wait ends, just past 0.25 s of the animation.
        host.RunUntil(() =>
        {
            most = Math.Max(most, trail.GhostCount);
            return skeleton.AnimationState.GetCurrent(0)!.AnimationTime > 0.25f;
        }, 60);
        Assert.True(most > 0, "the kick leaves no trail");
        Assert.False(trail.Enabled, "the trail outlasts the blow");

        // A skill that switches the trail on itself keeps it through a strike.
        trail.Enabled = true;
        // The flag was set by hand this time, and ten frames of an ordinary animation must not
        // clear it.
        skeleton.AnimationState.SetAnimation(track: 0, FighterAnimations.Idle, loop: true);
        for (var i = 0; i < 10; i++)
        {
            host.Step();
        }
        Assert.True(trail.Enabled);
    }

    [Fact]
    public void LandingSquashesTheBodyBrieflyWithTheFeetKeptOnTheFloor()
    {
        // Two fighters land the same way; the second one has no squash, to show where the feet would be.
        var template = Resources.Load<GameObject>(FighterForms.TemplatePath("Taven_1"))!;
        var fighter = GameObject.Instantiate(template);
        var plain = GameObject.Instantiate(template);
        plain.GetComponent<LandingSquash>()!.Enabled = false;
        var squash = fighter.GetComponent<LandingSquash>()!;
        static float Floor(GameObject f)
        {
            var body = f.GetComponent<SkeletonAnimation>()!.Skeleton!;
            return MathF.Min(body.FindBone(FighterRig.FootFront)!.WorldPosition.Y, body.FindBone(FighterRig.FootBack)!.WorldPosition.Y);
        }
        // Both fighters get the same animation in the same frame, so any difference between their
        // poses comes from the squash alone.
        void Play(string animation, bool loop)
        {
            fighter.GetComponent<SkeletonAnimation>()!.AnimationState!.SetAnimation(0, animation, loop);
            plain.GetComponent<SkeletonAnimation>()!.AnimationState!.SetAnimation(0, animation, loop);
        }
        host.Step();
        Play(FighterAnimations.Jump, loop: false);
        for (var i = 0; i < 20; i++)
        {
            host.Step();
        }
        // Twenty frames into the jump there must be no squash yet; it is the change from jump to
        // idle below that counts as landing.
        Assert.False(squash.IsSquashing);

        Play(FighterAnimations.Idle, loop: true);
        host.Step();
        host.Step();
        Assert.True(squash.IsSquashing);
        var hip = fighter.GetComponent<SkeletonAnimation>()!.Skeleton!.FindBone(FighterRig.Hip)!;
        var plainHip = plain.GetComponent<SkeletonAnimation>()!.Skeleton!.FindBone(FighterRig.Hip)!;
        // The hip's vertical scale must be lower by more than 0.05, so with a plain hip at 1.0 the
        // squashed one must be under 0.95.
        Assert.True(hip.ScaleY < plainHip.ScaleY - 0.05f, $"no squash: {hip.ScaleY} against {plainHip.ScaleY}");
        Assert.InRange(Floor(fighter), Floor(plain) - 0.01f, Floor(plain) + 0.01f);

        Assert.True(host.RunUntil(() => !squash.IsSquashing, 30));
        // One more frame lets the pose be written without the squash before the two hips are
        // compared.
        host.Step();
        Assert.Equal(plainHip.ScaleY, hip.ScaleY, 3);
    }

    [Fact]
    public void FighterSkeletonsSurviveTheBinaryForm()
    {
        var data = FighterArt.GetData("Zalthea");
        var back = SkeletonBinary.Read(SkeletonBinary.Write(data));
        Assert.NotNull(back);
        // Compares name and duration pairs in order, so a lost, added or reordered animation
        // fails, as does any change in a duration.
        Assert.Equal(data.Animations.Select(a => (a.Name, a.Duration)), back.Animations.Select(a => (a.Name, a.Duration)));
        Assert.Equal(data.Skins.Select(s => (s.Name, s.Count)), back.Skins.Select(s => (s.Name, s.Count)));
    }

    /// <summary>
    /// Walks the whole hierarchy depth first, including the starting transform, and appends matches
    /// to the caller's list. It goes on below a match, so nested points are found too.
    /// </summary>
    private static void Collect(Transform t, List<Transform> found)
    {
        if (t.Name == FighterArt.HitPointName)
        {
            found.Add(t);
        }
        foreach (var child in t.Children)
        {
            Collect(child, found);
        }
    }
}

/// <summary>
/// Writes one enciphered and one truncated skeleton to a temporary content folder and loads both
/// through the normal resource path. The content root and the byte transform are static, so both
/// are saved before the change and restored in the finally block.
/// </summary>
public class FighterSkeletonFileTests
{
    [Fact]
    public void AFighterStoredEncipheredLoadsThroughTheDecipher()
    {
        using var expectedErrors = LoggedErrors.Expect("\"FighterFiles/Damaged\"");
        _ = new HeadlessHost();
        // The process id in the name keeps test runs going on at the same time out of each other's
        // folder.
        var root = Path.Combine(Path.GetTempPath(), "kiarena-fighter-skel-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(root, "FighterFiles"));
        var previousRoot = Resources.ContentRoot;
        var previousTransform = SkeletonBinary.ByteTransform;
        try
        {
            Resources.ContentRoot = root;
            var data = FighterArt.GetData("Vokka");
            var plain = SkeletonBinary.Write(data);
            File.WriteAllBytes(Path.Combine(root, "FighterFiles", "Vokka.skel"),
                KiArena.Game.Framework.EncDec.Encrypt(plain, KiArena.Game.Framework.SkeletonCipherSettings.Password));
            // Holds just the first 33 bytes of the plain form, without encryption, so loading it
            // has to fail.
            File.WriteAllBytes(Path.Combine(root, "FighterFiles", "Damaged.skel"), [.. plain.Take(33)]);
            KiArena.Game.Framework.SkeletonAssetDecoder.Install();

            var loaded = Resources.Load<KiArena.Engine.Skeletal.Data.SkeletonData>("FighterFiles/Vokka");
            Assert.NotNull(loaded);
            // Writing the loaded skeleton again and comparing bytes covers everything the binary
            // form stores.
            Assert.Equal(plain, SkeletonBinary.Write(loaded));
            // Capturing starts after the good load, so the message found below comes from the
            // damaged file.
            using var log = new LogCapture();
            Assert.Null(Resources.Load<KiArena.Engine.Skeletal.Data.SkeletonData>("FighterFiles/Damaged"));
            Assert.True(log.Contains("FighterFiles/Damaged"));
        }
        finally
        {
            Resources.ContentRoot = previousRoot;
            SkeletonBinary.ByteTransform = previousTransform;
            // Drops what was loaded from the temporary folder, so that later loads do not receive
            // assets from a root that no longer exists.
            Resources.ClearCache();
            Directory.Delete(root, recursive: true);
        }
    }
}
