namespace RescueRunner.Game.Ui;

/// <summary>Kinds of things bought with coins; only the three packs are ever bought (see <see cref="EventClick.Buy"/>).</summary>
public enum ItemBuy
{
    coin = 0,
    Hp = 1,
    HpPack = 2,
    Bullet = 3,
    BulletPack = 4,
    Shield = 5,
    ShieldPack = 6,
}
