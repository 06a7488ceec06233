using RescueRunner.Engine.Core;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Stand-in, until that part is built, for a frozen hostage: carries its save-record identity <see cref="myID"/> and
/// hides itself at start when that ID was rescued before. <see cref="BreakMe"/> frees it at once.
/// The level lists hostages and counts them; the frozen hostage with its animation comes later.
/// </summary>
public sealed class Hostage : Component
{
    public int myID;
    public bool isBroken;

    protected override void Start()
    {
        var data = DataManager.instance;
        if (data is not null && data.saveData.ls_ID_hostage.Contains(myID))
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Frees the hostage once: counts it for the level and the save record, then hides it.</summary>
    public void BreakMe()
    {
        if (isBroken)
        {
            return;
        }

        isBroken = true;
        Session.GameController.instance?.CurrentLevel?.AddHostage(1);
        DataManager.instance?.AddHostage(1);
        DataManager.instance?.SaveIDHostage(myID);

        // A rescue is written at once, not only when the window loses focus.
        DataManager.instance?.SaveNow();
        GameObject.SetActive(false);
    }
}
