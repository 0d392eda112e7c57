using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.RenderingTests;

/// <summary>A headless host running one scene built by the test.</summary>
internal static class TestScene
{
    public static HeadlessHost Start(Action<Scene> build)
    {
        var host = new HeadlessHost(new OneScene(build));
        host.LoadScene(0);
        host.Run(1);
        return host;
    }

    private sealed class OneScene(Action<Scene> build) : IGame
    {
        public BuildList CreateBuildList() => new BuildList().Add("test", build);
        public void Install(Engine engine) { }
    }
}

/// <summary>Keeps the lines written to a log.</summary>
internal sealed class RecordingSink : ILogSink
{
    public List<string> Lines { get; } = new();
    public void Write(bool isError, string line) => Lines.Add(line);
}
