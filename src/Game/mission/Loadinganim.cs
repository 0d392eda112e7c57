/*
 * Loads a scene in the background and shows its progress as a bar and a number. Levelname must be
 * set before the object is enabled, because OnEnable starts the sequence that reads it. Load keeps
 * the running operation in _async, which OnFrame polls.
 */
using System.Collections;
using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>On the loading overlay: loads <see cref="Levelname"/> in the background when shown and fills the bar.</summary>
public sealed class Loadinganim : Component
{
    /// <summary>The bar runs 0.1 ahead of the load, so it reads 100 % as the build finishes.</summary>
    public const float BarLead = 0.1f;

    public static Loadinganim? Obj;
    public static string Levelname = "";

    public SceneLoad? _async;
    public Image? _ProgressBarSlider;
    public Text? _Loadingnumbertext;

    /// <summary>
    /// Labels 0 to 110 are built once, so frames need no number formatting; 110 is a finished load
    /// of 1 plus the 0.1 lead.
    /// </summary>
    private readonly string[] _percent = new string[111];
    /// <summary>
    /// No clamped percentage equals -1, so the first one is always written.
    /// </summary>
    private int _shownPercent = -1;

    public Loadinganim()
    {
        for (int i = 0; i < _percent.Length; i++) _percent[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnCreate() => Obj = this;

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    protected override void OnEnable()
    {
        if (_ProgressBarSlider != null) _ProgressBarSlider.FillAmount = 0f;
        StartSequence(Load());
    }

    private IEnumerator Load()
    {
        // An empty name starts no load.
        if (Levelname.Length == 0) yield break;
        _async = Engine.Scenes.LoadInBackground(Levelname);
        yield return Wait.Until(() => _async.IsDone);
    }

    protected override void OnFrame()
    {
        if (_async == null) return;
        float fill = _async.Progress + BarLead;
        if (_ProgressBarSlider != null) _ProgressBarSlider.FillAmount = fill;
        // Progress 0.5 gives a fill of 0.6 and label 60; the clamp keeps the index inside the
        // array.
        int percent = Math.Clamp((int)(fill * 100f), 0, _percent.Length - 1);
        if (_Loadingnumbertext != null && percent != _shownPercent)
        {
            _shownPercent = percent;
            _Loadingnumbertext.Value = _percent[percent];
        }
    }
}
