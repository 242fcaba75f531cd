/*
 * Builds a scene with one counting component, steps it three frames and expects three updates,
 * which shows that building, loading and stepping work together at all.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class EngineSmokeTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_built_scene_steps_its_components()
    {
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("A").AddComponent<Counter>()));
        run.Load("S");
        run.Steps(3);
        Assert.Equal(3, run.ComponentOf<Counter>("A").Updates);
    }
}
