using Dustline.Game.Content.Texts;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Shows the mission's on-screen touch controls as the player's setting says (by default only while touch
/// is used) and, while they are hidden, prompts the key where a button would show: "E  Get in the jeep".
/// </summary>
public sealed class TouchControls : Component
{
    /// <summary>A magazine down to this share of its size prompts the reload key.</summary>
    public const float ReloadPromptShare = 0.25f;

    public List<CanvasGroup> groups = new();
    public Entity? carButton;
    public Entity? helicopterButton;
    public Text? prompt;

    private string _shown = "";
    private int _promptsFor = -1, _promptsIn = -1;
    private string _car = "", _helicopter = "", _out = "", _reload = "";

    /// <summary>Whether the on-screen controls are hidden this frame.</summary>
    public bool Hidden { get; private set; }

    protected override void OnFrame()
    {
        TouchControlsMode mode = Engine.Settings.Get(GameSettings.TouchControls);
        foreach (CanvasGroup g in groups)
        {
            g.HideUnlessTouch = mode == TouchControlsMode.Auto;
            g.Alpha = mode == TouchControlsMode.Never ? 0f : 1f;
            g.BlocksRaycasts = mode != TouchControlsMode.Never;
        }
        Hidden = mode == TouchControlsMode.Never || (mode == TouchControlsMode.Auto && !Engine.Input.UsingTouch);
        ShowPrompt(Hidden ? PromptNow() : "");
    }

    private string PromptNow()
    {
        // The texts name the bound keys: made again only when a binding or the language changed.
        int language = TextLibrary.Of(Engine).Version;
        if (_promptsFor != Engine.Input.BindingsVersion || _promptsIn != language)
        {
            (_promptsFor, _promptsIn) = (Engine.Input.BindingsVersion, language);
            string use = ControlHints.First(Engine, InputBindings.UseKeys);
            _car = Engine.T("ride.prompt.board_car", use);
            _helicopter = Engine.T("ride.prompt.board_helicopter", use);
            _out = Engine.T("ride.prompt.exit", use);
            _reload = Engine.T("hud.prompt.reload", ControlHints.First(Engine, InputBindings.ReloadKeys));
        }
        bool riding = UIcontrol.Obj is { inCar: true } or { inHelicopter: true };
        if (carButton is { ActiveInHierarchy: true }) return riding ? _out : _car;
        if (helicopterButton is { ActiveInHierarchy: true }) return riding ? _out : _helicopter;
        if (GenericShooter_Assault.myScript is { IsActiveAndEnabled: true, isreloading: false } gun && gun.ammo > 0
            && gun.currentammo <= gun.ammoToReload * ReloadPromptShare && ActionGuards.MissionLive(UIcontrol.Obj))
            return _reload;
        return "";
    }

    private void ShowPrompt(string text)
    {
        if (prompt == null || text == _shown) return;
        _shown = text;
        prompt.SetVerbatim(text);
        prompt.Entity.SetActive(text.Length > 0);
    }
}
