/*
 * Fixes the names, bones and stacking of the layers a fighter is drawn in. Build walks one ordered
 * table and adds a slot per row, so a row's position decides what covers what. The bones a row
 * names come from FighterRig, whose Build has to run on the same data first. FighterParts then
 * fills the slots by these same names.
 */
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Game.Fighters.Art;

/// <summary>The rig's draw slots, back to front, with the bone each is on.</summary>
public static class FighterSlots
{
    public const string AuraBack = "aura_back";
    public const string Cape = "cape";
    public const string HairBack = "hair_back";
    public const string HairTail = "hair_tail";
    public const string ArmBack = "arm_b";
    public const string ForearmBack = "forearm_b";
    public const string HandBack = "hand_b";
    public const string ThighBack = "thigh_b";
    public const string ShinBack = "shin_b";
    public const string FootBack = "foot_b";
    public const string Pelvis = "pelvis";
    public const string Torso = "torso";
    /// <summary>
    /// Shares the torso bone with the slot before it, giving a second layer that moves with the
    /// torso.
    /// </summary>
    public const string TorsoOver = "torso_over";
    public const string ThighFront = "thigh_f";
    public const string ShinFront = "shin_f";
    public const string FootFront = "foot_f";
    /// <summary>
    /// Rides on the hip but comes after the front leg, so it covers the top of that thigh.
    /// </summary>
    public const string Skirt = "skirt";
    public const string Head = "head";
    public const string Hair = "hair";
    public const string Headgear = "headgear";
    public const string ArmFront = "arm_f";
    public const string ForearmFront = "forearm_f";
    public const string HandFront = "hand_f";
    public const string AuraFront = "aura_front";

    /// <summary>Attachment names of the hands.</summary>
    public const string Fist = "fist";
    /// <summary>
    /// Put on show only by switching the hand slot's attachment, as setup picks the fist.
    /// </summary>
    public const string Palm = "palm";

    /// <summary>
    /// Moving a row changes the overlap: the far arm and leg come before the pelvis and torso, the
    /// near leg after them, and the near arm after the head. Only the two aura rows are additive,
    /// and they enclose the rest.
    /// </summary>
    private static readonly (string Slot, string Bone, bool Additive)[] Order =
    [
        (AuraBack, FighterRig.Aura, true),
        (Cape, FighterRig.Cape, false),
        (HairBack, FighterRig.Head, false),
        (HairTail, FighterRig.HairTail, false),
        (ArmBack, FighterRig.ArmBack, false),
        (ForearmBack, FighterRig.ForearmBack, false),
        (HandBack, FighterRig.HandBack, false),
        (ThighBack, FighterRig.ThighBack, false),
        (ShinBack, FighterRig.ShinBack, false),
        (FootBack, FighterRig.FootBack, false),
        (Pelvis, FighterRig.Hip, false),
        (Torso, FighterRig.Torso, false),
        (TorsoOver, FighterRig.Torso, false),
        (ThighFront, FighterRig.ThighFront, false),
        (ShinFront, FighterRig.ShinFront, false),
        (FootFront, FighterRig.FootFront, false),
        (Skirt, FighterRig.Hip, false),
        (Head, FighterRig.Head, false),
        (Hair, FighterRig.Head, false),
        (Headgear, FighterRig.Head, false),
        (ArmFront, FighterRig.ArmFront, false),
        (ForearmFront, FighterRig.ForearmFront, false),
        (HandFront, FighterRig.HandFront, false),
        (AuraFront, FighterRig.Aura, true),
    ];

    /// <summary>Adds the slots to rigged skeleton data; each shows the attachment named like it (hands: the fist).</summary>
    public static void Build(SkeletonData data)
    {
        foreach (var (slot, bone, additive) in Order)
        {
            // The third argument is the attachment shown at setup, so a skin must store its part
            // under exactly this name: "torso" for the torso slot, but "fist" for "hand_f".
            var s = data.AddSlot(slot, bone, slot is HandFront or HandBack ? Fist : slot);
            s.Additive = additive;
        }
    }
}
