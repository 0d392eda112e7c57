using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Effects;

/// <summary>A flash held on for a whole burst: it turns and swells at random every frame so it reads as shots.</summary>
public sealed class MuzzleFlicker : Component
{
    private const float MinScale = 0.45f, MaxScale = 1.15f;

    protected override void OnFrame()
    {
        float s = Random.Range(MinScale, MaxScale);
        Transform.LocalScale = new Vector3(s, s, s * Random.Range(0.8f, 1.4f));
        Transform.LocalRotation = Rotation.FromEuler(0f, 0f, Random.Range(0f, 360f));
    }
}
