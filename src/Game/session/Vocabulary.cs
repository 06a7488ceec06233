namespace RescueRunner.Game.Session;

// The shared names that level data and game code meet on. Every comparison is exact and
// case-sensitive: "coin" (tag and pool key) and "Coin" (sound cue) are different names.

/// <summary>Object tags compared by contact handlers.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Body = "body";
    public const string FootCheckPlatformMove = "FootCheckPlatformMove";
    public const string FootCheckCollision = "FootCheckCollision";
    public const string WeekPointEnemy = "WeekPointEnemy";
    public const string PlatformMove = "PlatformMove";
    public const string Spike = "Spike";
    public const string DeadZone = "DeadZone";
    public const string Coin = "coin";
    public const string Hp = "Hp";
    public const string Shield = "Shield";
    public const string Bullet = "Bullet";
    public const string CheckPoint = "CheckPoint";
    public const string BoxCanBreak = "BoxCanBreak";
    public const string Hostage = "Hostage";
    public const string ZoneEnemyFire = "ZoneEnemyFire";
}

/// <summary>Layer names the code looks up (masks themselves come with scene and level data).</summary>
public static class LayerNames
{
    public const string Default = "Default";
    public const string Ground = "Ground";
    public const string PlatformMove = "PlatformMove";
    public const string Box = "Box";
    public const string Foot = "foot";

    // Spelled as the level data spells it; not the same word as the tag "FootCheckCollision".
    public const string FootCheckCollison = "FootCheckCollison";
}

/// <summary>Keys under which the object pool keeps its kinds.</summary>
public static class PoolKeys
{
    public const string Bullet = "bullet";
    public const string ShadowBullet = "ShadowBullet";
    public const string BulletEffect = "BulletEffect";
    public const string EnemyDeadEffect = "EnemyDeadEffect";
    public const string CoinEffect = "CoinEffect";
    public const string Coin = "coin";
    public const string Hp = "hp";
    public const string Shield = "shield";
    public const string BreakMysteryBoxEffect = "BreakMysteryBoxEffect";
    public const string BreakBrickEffect = "BreakBrickEffect";
}

/// <summary>Sound and music cue names played through the sound controller.</summary>
public static class SoundCues
{
    public const string Jump = "Jump";
    public const string Hit = "Hit";
    public const string LandingOnTiled = "LandingOnTiled";
    public const string LandingOnEnemy = "LandingOnEnemy";
    public const string Coin = "Coin";
    public const string CollectHp = "CollectHp";
    public const string PickBullet = "PickBullet";
    public const string TorchFire = "TorchFire";
    public const string Shoot = "Shoot";
    public const string ShootOnEnemy = "ShootOnEnemy";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string BreakBrick = "BreakBrick";
    public const string BreakRiddle = "BreakRiddle";

    // The level data's spelling.
    public const string Hotage = "Hotage";

    public const string MusicGameplay = "BackGround1";
    public const string MusicHome = "MainBG";

    /// <summary>Every sound effect cue (music excluded), for content checks.</summary>
    public static readonly string[] AllSounds =
    [
        Jump, Hit, LandingOnTiled, LandingOnEnemy, Coin, CollectHp, PickBullet, TorchFire, Shoot,
        ShootOnEnemy, Win, Lose, BreakBrick, BreakRiddle, Hotage,
    ];

    /// <summary>Every music name.</summary>
    public static readonly string[] AllMusic = [MusicGameplay, MusicHome];
}
