using KiArena.Engine.Audio;
using KiArena.Game.Audio;
using KiArena.Game.Audio.Synthesis;

namespace KiArena.Game.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<string> AllNames() => [.. SoundLibrary.Names];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsNormalisedAndStartsAndEndsInSilence(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        var peak = clip.Data.Max(MathF.Abs);

        Assert.InRange(peak, 0.35f, 0.9f);
        Assert.True(clip.Length is > 0.05f and < 20f, $"{name} lasts {clip.Length} s");
        if (name is not ("fx_charge_loop" or "music_main"))
        {
            Assert.Equal(0f, clip.Data[0]);
            Assert.Equal(0f, clip.Data[^1], 3);
        }
    }

    [Theory]
    [InlineData("fx_charge_loop")]
    [InlineData("music_main")]
    public void LoopsJoinWithoutAJump(string name)
    {
        var data = SoundLibrary.Get(name)!.Data;
        var typicalStep = Enumerable.Range(1, data.Length - 1).Average(i => MathF.Abs(data[i] - data[i - 1]));
        var seam = MathF.Abs(data[0] - data[^1]);

        Assert.True(seam < typicalStep * 8, $"seam {seam} against a typical step of {typicalStep}");
    }

    [Fact]
    public void EveryIndexHasASound()
    {
        foreach (var index in Enum.GetValues<SoundIndex>().Where(i => i != SoundIndex.None))
        {
            Assert.NotNull(SoundLibrary.Get(SoundLibrary.FighterName(index)));
        }
        foreach (var index in Enum.GetValues<MenuSoundIndex>().Where(i => i != MenuSoundIndex.None))
        {
            Assert.NotNull(SoundLibrary.Get(SoundLibrary.MenuName(index)));
        }
        Assert.NotNull(SoundLibrary.Get(SoundLibrary.MusicName(MusicIndex.MAIN)));
        Assert.Null(SoundLibrary.Get("no_such_sound"));
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        Assert.Equal(FighterSounds.Hit(3).Data, FighterSounds.Hit(3).Data);
        Assert.Equal(FighterSounds.Beam().Data, FighterSounds.Beam().Data);
    }

    [Fact]
    public void HeavierHitsAreLongerAndLower()
    {
        var hits = Enumerable.Range(1, 5).Select(FighterSounds.Hit).ToArray();
        for (var w = 1; w < hits.Length; w++)
        {
            Assert.True(hits[w].Length > hits[w - 1].Length);
            Assert.True(ZeroCrossingRate(hits[w]) < ZeroCrossingRate(hits[w - 1]), $"hit {w + 1} is not lower than hit {w}");
        }
    }

    /// <summary>Sign changes per second over the clip's body: a rough brightness measure.</summary>
    private static float ZeroCrossingRate(AudioClip clip)
    {
        var crossings = 0;
        for (var i = 1; i < clip.Data.Length; i++)
        {
            if ((clip.Data[i] >= 0) != (clip.Data[i - 1] >= 0))
            {
                crossings++;
            }
        }
        return crossings / clip.Length;
    }
}
