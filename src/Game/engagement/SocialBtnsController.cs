/*
 * Chooses which one of four follow buttons is on show and passes a press, with that network's
 * reward, on to AdManager. Open reads the saved position and calls GetBtnDisplay, which searches
 * on from there, shows the first network on offer and saves the position after it. SocialBtnClick
 * runs the same search again once the ad manager has been called. BtnType holds where the next
 * search starts, currentBtn what is shown now.
 */
using System.Globalization;
using Dustline.Platform.Core;

namespace Dustline.Game.Engagement;

/// <summary>
/// Offers one follow button at a time, rotating through the networks the player has not followed yet. A
/// network whose page the settings do not give is passed over like a followed one (without being stored so).
/// </summary>
public sealed class SocialBtnsController : Component
{
    public const int Networks = 4;
    /// <summary>
    /// Preference keys by network number. Buttons, Rewards and the switch in SocialBtnClick rely on
    /// the same order, so a change here has to be made there too. A missing key counts as not
    /// followed.
    /// </summary>
    public static readonly string[] UsedKeys = { "FacebookUsed", "YoutubeUsed", "TwitterUsed", "InstagramUsed" };

    public static SocialBtnsController? instance;

    public Entity? FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn;
    public string FBCoinsTxt = "", YoutubeCoinsTxt = "", TwitterCoinsTxt = "", InstagramCoinsTxt = "";
    public int FBRewardCoins = 100, YoutubeRewardCoins = 100, TwitterRewardCoins = 100, InstagramRewardCoins = 100;
    public int BtnType;
    public int currentBtn = -1;
    public bool IsFoundPossibility;
    public bool IsOpen;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private Entity?[] Buttons => new[] { FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn };
    private int[] Rewards => new[] { FBRewardCoins, YoutubeRewardCoins, TwitterRewardCoins, InstagramRewardCoins };

    public void Open()
    {
        IsOpen = true;
        CultureInfo inv = CultureInfo.InvariantCulture;
        (FBCoinsTxt, YoutubeCoinsTxt, TwitterCoinsTxt, InstagramCoinsTxt) =
            (FBRewardCoins.ToString(inv), YoutubeRewardCoins.ToString(inv), TwitterRewardCoins.ToString(inv), InstagramRewardCoins.ToString(inv));
        // A stored position outside the four networks (a damaged or hand-edited store) starts from the first.
        BtnType = Engine.Prefs.GetInt("ScocialBtnType", 0);
        // Networks itself (4) is let through: it is the value stored after the last button was
        // shown, and GetBtnDisplay wraps it to 0.
        if (BtnType < 0 || BtnType > Networks) BtnType = 0;
        GetBtnDisplay();
    }

    public void Close() => IsOpen = false;

    private bool Used(int network) => Engine.Prefs.GetString(UsedKeys[network], "false") == "true";

    private bool Offerable(int network) => !Used(network) && MenuLinks.Follow(Engine, network);

    public void GetBtnDisplay()
    {
        Show(-1);
        IsFoundPossibility = false;
        for (int n = 0; n < Networks; n++)
        {
            if (Offerable(n)) IsFoundPossibility = true;
        }
        if (!IsFoundPossibility) return;
        int position = BtnType;
        // With position 1 saved, network 1 already followed and network 2 on offer, the walk
        // stores 2, shows button 2 and stores 3, so the next search starts at the fourth network.
        for (int step = 0; step <= Networks; step++)
        {
            if (position >= Networks) position = 0;
            if (!Offerable(position))
            {
                position++;
                Engine.Prefs.SetInt("ScocialBtnType", position);
                continue;
            }
            Show(position);
            BtnType = position + 1;
            Engine.Prefs.SetInt("ScocialBtnType", BtnType);
            return;
        }
    }

    private void Show(int network)
    {
        currentBtn = network;
        Entity?[] buttons = Buttons;
        for (int i = 0; i < buttons.Length; i++) buttons[i]?.SetActive(i == network);
    }

    /// <summary>The shown follow button was pressed.</summary>
    public void SocialBtnClick()
    {
        // Without an ad manager the press does nothing and the same button stays up.
        if (currentBtn < 0 || AdManager.instance is not { } ads) return;
        int reward = Rewards[currentBtn];
        switch (currentBtn)
        {
            case 0: ads.FBLike(reward); break;
            case 1: ads.YoutubeSubscribe(reward); break;
            case 2: ads.TwitterFollow(reward); break;
            default: ads.InstagramFollow(reward); break;
        }
        GetBtnDisplay();
    }
}
