using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>A text that names the control in use: one wording for a mouse and keys, another for touch, switched when the player switches.</summary>
public sealed class DeviceWords : Component
{
    private Text? _text;
    private string _desktopKey = "", _touchKey = "";
    private bool? _touch;

    public void Set(Text text, string desktopKey, string touchKey)
    {
        (_text, _desktopKey, _touchKey) = (text, desktopKey, touchKey);
        _touch = null;
    }

    protected override void OnEnable() => Apply();
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool touch = Engine.Input.UsingTouch;
        if (_text == null || _touch == touch) return;
        _touch = touch;
        _text.SetKey(touch ? _touchKey : _desktopKey);
    }
}
