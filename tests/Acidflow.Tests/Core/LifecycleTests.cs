/*
 * Checks which callbacks a component gets, and in what order, across creation, one frame,
 * deactivation and destruction. The nested component writes each callback into one static list,
 * prefixed with its id. The test clears that list before each phase, so every assertion covers
 * just the calls made since the last one.
 */
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string Id = "";
        protected override void OnCreate() => Calls.Add(Id + ":create");
        protected override void OnEnable() => Calls.Add(Id + ":enable");
        protected override void OnDisable() => Calls.Add(Id + ":disable");
        protected override void OnStart() => Calls.Add(Id + ":start");
        protected override void OnUpdate() => Calls.Add(Id + ":update");
        protected override void OnAfterUpdate() => Calls.Add(Id + ":after");
        protected override void OnPhysicsStep() => Calls.Add(Id + ":physics");
        protected override void OnDestroy() => Calls.Add(Id + ":destroy");
    }

    [Fact]
    public void FrameRunsStepsInOrder()
    {
        using var w = new TestWorld();
        Recorder.Calls = new();
        var go = new GameObject("a");
        // The lambda must set Id before OnCreate runs, or the first entry would read ":create"
        // without the "a".
        go.AddComponent<Recorder>(r => r.Id = "a");
        Assert.Equal(new[] { "a:create", "a:enable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        w.Step(1, 0.02f);
        Assert.Equal(new[] { "a:start", "a:physics", "a:update", "a:after" }, Recorder.Calls);

        Recorder.Calls.Clear();
        go.SetActive(false);
        w.Step(1, 0.02f);
        go.SetActive(true);
        GameObject.Destroy(go);
        // The step taken while inactive adds no entry, and destruction reports disable and destroy
        // without waiting for another step.
        Assert.Equal(new[] { "a:disable", "a:enable", "a:disable", "a:destroy" }, Recorder.Calls);
        Assert.False(go.IsAlive);
    }
}
