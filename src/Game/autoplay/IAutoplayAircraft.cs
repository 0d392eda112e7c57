namespace Dustline.Game.Autoplay;

/// <summary>
/// A target that flies: the automatic player does not walk after it, and it may hear it before it sees it. The
/// attack helicopter implements it.
/// </summary>
public interface IAutoplayAircraft : IAutoplayTarget
{
    /// <summary>How loud its engine reaches the player's ears now: 0 silent, 1 full volume.</summary>
    float Loudness { get; }
}
