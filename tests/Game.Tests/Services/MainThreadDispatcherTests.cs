using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Game.Tests.Services;

public sealed class MainThreadDispatcherTests
{
    /// <summary>Posts one answer in every update, before the dispatcher's own update of that frame.</summary>
    private sealed class EveryFramePoster : Component
    {
        public MainThreadDispatcher? Dispatcher;
        public List<int> Ran { get; } = [];

        protected override void Update()
        {
            var posted = Time.FrameCount;
            Dispatcher!.Post(() => Ran.Add(posted));
        }
    }

    [Fact]
    public void Answers_of_earlier_frames_run_while_those_posted_in_this_frame_wait_for_the_next()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dispatcher-" + Guid.NewGuid().ToString("N"));
        using (var engine = new HeadlessEngine(folder))
        {
            // The poster updates first, so each frame the dispatcher finds one answer due and one to keep.
            var poster = engine.Scene.CreateObject("Poster").AddComponent<EveryFramePoster>();
            var dispatcher = engine.Scene.CreateObject("Services").AddComponent<MainThreadDispatcher>();
            poster.Dispatcher = dispatcher;

            for (var i = 0; i < 4; i++)
                engine.Step();

            Assert.Equal(3, poster.Ran.Count);
            Assert.Equal(1, dispatcher.PendingCount);
            Assert.Equal(poster.Ran.Order(), poster.Ran);
        }
        Directory.Delete(folder, recursive: true);
    }
}
