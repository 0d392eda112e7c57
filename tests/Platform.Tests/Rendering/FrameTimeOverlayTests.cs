/*
 * Feeds made-up frame times to the overlay and checks its text and its toggle button, with no real
 * clock or renderer involved.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.RenderingTests;

public class FrameTimeOverlayTests
{
    [Fact]
    public void ItReadsFramesASecondAndTheLastSecondsWorstFrameAndTogglesOnItsButton()
    {
        var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }) });
        FrameTimeOverlay overlay = engine.AddSystem(new FrameTimeOverlay());
        Assert.False(overlay.Visible);
        engine.Input.TapButton(InputBindings.FrameTimes);
        overlay.BeginFrame();
        Assert.True(overlay.Visible);
        // A 50 ms hitch, then a steady second at 100 frames a second: the hitch leaves the window.
        overlay.Record(0.05);
        // Only 0.35 s have been recorded by now, so the hitch is still within the last second.
        for (int i = 0; i < 30; i++) overlay.Record(0.01);
        Assert.Contains("worst 50.0 ms", overlay.Text);
        for (int i = 0; i < 100; i++) overlay.Record(0.01);
        Assert.Equal("100 fps   worst 10.0 ms", overlay.Text);
        // Starts a new input frame, so that the next tap counts as a separate press.
        engine.Input.BeginFrame();
        engine.Input.TapButton(InputBindings.FrameTimes);
        overlay.BeginFrame();
        Assert.False(overlay.Visible);
    }
}
