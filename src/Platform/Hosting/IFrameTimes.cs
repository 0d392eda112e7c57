namespace Dustline.Platform.Hosting;

/// <summary>Where a host takes each frame's time from instead of its clock (a replay being played), as an engine service.</summary>
public interface IFrameTimes
{
    /// <summary>The next frame's time; false when there are no more frames and the host should stop.</summary>
    bool TryNext(out float frameTime);
}
