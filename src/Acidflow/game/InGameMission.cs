/*
 * Derives a mission's verdict and its English wording from three plain fields on each read, so
 * nothing is cached and a changed field shows at once. Both switches choose by kind, and a new
 * kind needs a case in each.
 */
using System.Globalization;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>One star mission of a level: its kind, the authored target and the value reached.</summary>
[Serializable]
public class InGameMission
{
    public Mission_Type type;
    public int Amount;
    public int Progress;

    /// <summary>Time and moves must stay within the target; the others must reach it.</summary>
    public bool IsDone
    {
        get
        {
            switch (type)
            {
                case Mission_Type.time:
                case Mission_Type.turn:
                    // A ceiling that includes the target: with Amount 30, Progress 30 is done and
                    // 31 is not. Progress 0 already passes, so this can turn false as the count
                    // grows.
                    return Progress <= Amount;
                case Mission_Type.victory:
                case Mission_Type.acid_leakage:
                    // A floor: with Amount 1, Progress 0 fails and 1 passes.
                    return Progress >= Amount;
                default:
                    // Logged again on every read, since nothing remembers the earlier report.
                    Log.Write($"mission: unknown type {(int)type}, counted as not done");
                    return false;
            }
        }
    }

    public string Description
    {
        get
        {
            string number = Amount.ToString(CultureInfo.InvariantCulture);
            switch (type)
            {
                case Mission_Type.victory: return "Victory";
                case Mission_Type.time: return "Complete level in " + number + " seconds";
                case Mission_Type.turn: return "Complete with less than " + number + " connections";
                case Mission_Type.acid_leakage: return "Complete level without acid leakage";
                default:
                    Log.Write($"mission: unknown type {(int)type}, no description");
                    return "";
            }
        }
    }
}
