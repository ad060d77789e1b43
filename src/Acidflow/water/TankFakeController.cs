using Acidflow.Platform;

namespace Acidflow;

/// <summary>Decorative drops in a tank that flicker on and off ten times a second.</summary>
public sealed class TankFakeController : Component
{
    public const int FakeDropCount = 131;

    public GameObject[] giotNuocFake = Array.Empty<GameObject>();

    private float timerCount;
    private bool isHint;

    public void HideGiotNuocWhenHint()
    {
        isHint = true;
        foreach (var g in giotNuocFake) g.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (isHint) return;
        timerCount += GameTime.DeltaTime;
        if (!(timerCount > 0.1f)) return;
        timerCount = 0f;
        foreach (var g in giotNuocFake) g.SetActive(true);
        if (giotNuocFake.Length == 0) return;
        for (int i = 0; i < 20; i++)
        {
            int index = GameRandom.Range(0, FakeDropCount);
            if (index < giotNuocFake.Length) giotNuocFake[index].SetActive(false);
        }
    }
}
