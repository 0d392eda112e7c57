using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Menus.Animation;

/// <summary>Scrolls its renderer's texture along x with the game clock.</summary>
public sealed class MaterialOffset : Component
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rampRenderer;

    protected override void OnStart() => rampRenderer = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        if (rampRenderer?.Material is { } m) m.TextureOffset = new Vector2((float)Time.Time * scrollSpeed, 0f);
    }
}

/// <summary>Scrolls its renderer's texture along x, or else along y (upwards when <see cref="DownToTop"/>).</summary>
public sealed class MaterialOffsetChange : Component
{
    public float scrollSpeed = 0.5f;
    public bool Xaxis;
    public bool Yaxis;
    public bool DownToTop;
    public float Xoffset;
    public float Yoffset;
    public MeshRenderer? rend;

    protected override void OnStart() => rend = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        float t = (float)Time.Time * scrollSpeed;
        if (Xaxis) Xoffset = t;
        else if (Yaxis) Yoffset = DownToTop ? -t : t;
        if (rend?.Material is { } m) m.TextureOffset = new Vector2(Xoffset, Yoffset);
    }
}
