using Acidflow.Platform;

namespace Acidflow;

/// <summary>The in-game HUD: level number, play time, replay, pause and hint.</summary>
public sealed class InGameUI : Component
{
    public bool canClick;
    public bool showedHint;
    public string label_currentlevel = "";
    public string label_time = "00:00";

    /// <summary>What the end of the level showed last: "victory", "lose" or empty.</summary>
    public string outcome = "";

    public bool IsShown { get; private set; }

    public void Show()
    {
        IsShown = true;
        label_currentlevel = "LEVEL " + (Game.instance?.currentPlayingMapOrder ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        showedHint = false;
        outcome = "";
        canClick = true;
    }

    public void Hide() => IsShown = false;

    public void SetTime(int time) => label_time = TimeToString(time);

    public static string TimeToString(int time) => ModifyTime(time / 60) + ":" + ModifyTime(time % 60);

    public static string ModifyTime(int number) =>
        number > 9 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Victory()
    {
        outcome = "victory";
        Log.Write("victory");
    }

    public void Lose()
    {
        outcome = "lose";
        Log.Write("lose");
    }
}
