using Acidflow.Platform;

namespace Acidflow;

/// <summary>Decorative drops in a tank that flicker on and off ten times a second.</summary>
public sealed class TankFakeController : Component
{
    /// <summary>Fake drops a tank needs: the flicker hides drops at indices 0 to 130.</summary>
    public const int FakeDropCount = 131;

    private float timerCount;
    public GameObject[] giotNuocFake = Array.Empty<GameObject>();
    private bool isHint;

    /// <summary>Set once the hint copy hid the drops; the flicker then stays off.</summary>
    public bool IsHint => isHint;

    protected override void OnStart()
    {
        if (giotNuocFake.Length < FakeDropCount)
            Log.Write($"tank: '{Name}' has {giotNuocFake.Length} fake drops, fewer than {FakeDropCount}; the missing ones are skipped");
    }

    public void HideGiotNuocWhenHint()
    {
        isHint = true;
        foreach (var g in giotNuocFake)
            if (g.Alive()) g.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (isHint) return;
        timerCount += GameTime.DeltaTime;
        if (!(timerCount > 0.1f)) return;
        timerCount = 0f;
        foreach (var g in giotNuocFake)
            if (g.Alive()) g.SetActive(true);
        // Twenty draws, repeats allowed: between one and twenty drops stay hidden this tenth.
        for (int i = 0; i < 20; i++)
        {
            int index = GameRandom.Range(0, FakeDropCount);
            if (index < giotNuocFake.Length && giotNuocFake[index].Alive()) giotNuocFake[index].SetActive(false);
        }
    }
}
