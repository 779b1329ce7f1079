/*
 * Builds the versus screen's object tree in code and hands its parts to the PreBattleMenu on the
 * root, which later fills in portraits and names. Build makes the root and backdrop, calls Half
 * once per side, then adds the "VS" and loading labels after the halves. Half returns the three
 * pieces the menu needs, so a change to its tree must still suit how PreBattleMenu hides, sizes
 * and shows the portraits.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;
using static KiArena.Game.Battle.HudKit;

namespace KiArena.Game.Battle;

/// <summary>
/// The versus screen template "UI/PreBattle": a split backdrop, both portraits sliding in from their
/// sides with the names under them, and a pulsing "VS" between them.
/// </summary>
public static class PreBattleTemplate
{
    public static GameObject Build()
    {
        var root = new GameObject("PreBattle");
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var menu = root.AddComponent<PreBattleMenu>();
        // Must stay on this layer: the battle loading routine removes the screen by popping
        // everything on AlwaysOnTop.
        menu.UILayer = eUILayer.AlwaysOnTop;
        Image(rect, UITheme.White, Palette.IndigoDark, raycast: true);

        var left = Half(rect.Transform, "P1", left: true, Palette.HpDark, Palette.Hp);
        var right = Half(rect.Transform, "P2", left: false, Palette.KiDark, Palette.IndigoLight);
        menu.P1 = left.Root;
        menu.P1Image = [left.Portrait];
        menu.P1NameText = [left.Name];
        menu.P2 = right.Root;
        menu.P2Image = [right.Portrait];
        menu.NPCNameText = [right.Name];

        var vs = Rect(rect.Transform, "VS", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(420, 300));
        vs.GameObject.AddComponent<CanvasGroup>();
        var vsText = Label(Stretch(vs.Transform, "Text"), "VS", 240, Palette.GoldLight, TextAnchor.MiddleCenter, outline: 14);
        vsText.OutlineColor = Palette.HpDark;
        // Pop holds scale 4 at alpha 0 for 0.2 s, then shrinks to 1 by 0.5 s while alpha reaches 1
        // at 0.35 s. Beat starts at scale 1, where Pop ends, so the handover does not jump.
        var pop = Animator(vs.GameObject,
            State("Pop", 0.5f, loop: false, Curve(UIAnimProperty.Scale, Ease.OutBack, K(0, 4f), K(0.2f, 4f), K(0.5f, 1f)), Curve(UIAnimProperty.Alpha, Ease.Linear, K(0, 0), K(0.2f, 0), K(0.35f, 1))),
            State("Beat", 0.8f, loop: true, Curve(UIAnimProperty.Scale, Ease.InOutSine, K(0, 1f), K(0.4f, 1.08f), K(0.8f, 1f))));
        pop.States[0].Next = "Beat";
        pop.DefaultState = "Pop";

        var loading = Rect(rect.Transform, "Loading", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(600, 60));
        Label(loading, "Loading...", 40, Palette.TextSoft, TextAnchor.MiddleCenter);
        return root;
    }

    private static (Transform Root, Image Portrait, Text Name) Half(Transform parent, string name, bool left, Color dark, Color light)
    {
        var half = Stretch(parent, name);
        half.AnchorMin = new Vector2(left ? 0 : 0.5f, 0);
        half.AnchorMax = new Vector2(left ? 0.5f : 1, 1);
        // The colour order is reversed on the right, so the two halves mirror each other about the
        // centre line.
        var back = TextureFactory.LinearGradient(128, 4, vertical: false, left ? [light, dark] : [dark, light]);
        Image(Stretch(half.Transform, "Backdrop"), new Sprite(back, pixelsPerUnit: 1f), Color.White);
        // Only the portrait and name hang under this node; the backdrop is its sibling and stays
        // still while they slide in.
        var slide = Stretch(half.Transform, "Slide");
        Animator(slide.GameObject, State("In", 0.45f, loop: false, Curve(UIAnimProperty.PositionX, Ease.OutCubic, K(0, left ? -900 : 900), K(0.45f, 0)))).DefaultState = "In";
        // The portrait needs a parent of its own, because PreBattleMenu switches the image's
        // parent off and on; directly under Slide, that would hide the name too.
        var slot = Rect(slide.Transform, "Slot", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(left ? -40 : 40, 170), new Vector2(10, 10));
        // This size lasts only while there is no sprite; ShowPortrait replaces size, pivot and
        // position otherwise.
        var portraitRect = Rect(slot.Transform, "Portrait", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(430, 430));
        var portrait = Image(portraitRect, null, Color.White);
        if (!left)
        {
            // Flips the right portrait horizontally. ShowPortrait leaves the scale alone, so the
            // flip survives a new sprite.
            portraitRect.Transform.LocalScale = new Vector2(-1, 1);
        }

        var nameRect = Rect(slide.Transform, "Name", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(left ? -40 : 40, 120), new Vector2(600, 80));
        var label = Label(nameRect, "", 64, Palette.Text, TextAnchor.MiddleCenter, outline: 6);
        return (half.Transform, portrait, label);
    }
}
