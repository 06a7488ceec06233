using RescueRunner.Engine.Core;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Audio;

public sealed class LevelMusicTests
{
    [Theory]
    [InlineData(TypeMap.Jungle, "BackGround1")]
    [InlineData(TypeMap.Cave, "BackGround2")]
    [InlineData(TypeMap.Palace, "BackGround3")]
    [InlineData(TypeMap.Ice, "BackGround4")]
    public void ThemePicksItsTrack_AndABossZoneAnywhereInTheLevelPicksTheBossTrack(TypeMap theme, string track)
    {
        var level = new GameObject("Level").AddComponent<LevelController>();
        level.typeMap = theme;
        Assert.Equal(track, LevelMusic.For(level));

        // The boss zone sits deep in the level and may start hidden.
        var group = new GameObject("Objects");
        group.Transform.SetParent(level.Transform);
        var zone = new GameObject(CustomForBoss.ObjectName);
        zone.Transform.SetParent(group.Transform);
        zone.AddComponent<CustomForBoss>();
        zone.SetActive(false);
        Assert.Equal(LevelMusic.Boss, LevelMusic.For(level));
    }

    [Fact]
    public void NoLevelKeepsTheJungleTrack() => Assert.Equal(SoundCues.MusicGameplay, LevelMusic.For(null));
}
