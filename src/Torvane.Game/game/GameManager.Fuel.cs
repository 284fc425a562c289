using System.Globalization;
using Torvane.Engine;
using Torvane.Game.Content.UI;
using Torvane.Game.Services.Ads;

namespace Torvane.Game;

// The tank: one tick a second in the free ride, the low-fuel warning, the run-out and the refill.
public sealed partial class GameManager
{
    public const int FullTank = 120;
    public const float DrainPerTick = 0.0084f;
    public const float LowFuelFill = 0.15f;
    public const float RefillSeconds = 5f;
    /// <summary>Index of the refill button among the children of the fuel panel's first child.</summary>
    public const int RefillButtonIndex = 5;

    private void StartFuelTimer() => InvokeRepeating(Timer_Start, 1f, 1f);

    public void Timer_Start()
    {
        if (GarageObj.ActiveSelf) return;
        if (ExtraFueling)
        {
            if (count <= 0)
            {
                extraFuelFillImg.FillAmount = 0;
                ExtraFueling = false;
                VideoIconFor2xFuel.SetActive(true);
                count = FullTank;
            }
            else
            {
                count -= 1;
                extraFuelFillImg.FillAmount -= DrainPerTick;
            }
        }
        else if (count <= 0) RunOut();
        else if (yesFuel)
        {
            count -= 1;
            fill_Image.FillAmount -= DrainPerTick;
            percentageFuelbar.Text = Percent(fill_Image.FillAmount);
            if (fill_Image.FillAmount <= LowFuelFill)
            {
                fuelImage.SetActive(true);
                SetFuelBlink(true);
                percentageFuelbar.Color = Color.FromHex(0xFF4A3D);
            }
        }
    }

    private void RunOut()
    {
        SetChaseCameraEnabled(false);
        CancelInvoke(Timer_Start);
        SetBikeControl(false);
        reset_all_inputs();

        GamePlay.SetActive(false);
        Fuel_Panel.SetActive(true);
        RefillButton?.SetActive(false);

        Fill_fuel_start = true;
        fill_Image.FillAmount = 0;
        percentageFuelbar.Color = Color.White;
        fuelImage.SetActive(false);
        // "White" is the bar's own, untinted look: our bar carries its colour in the image itself.
        fill_Image.Color = FuelBarColor;
        SetFuelBlink(false);
        fill_img_on_panel.FillAmount = 0;

        HideMiniMap();

        int runOuts = Prefs.GetInt(PrefsKeys.FuelEnd) + 1;
        Prefs.SetInt(PrefsKeys.FuelEnd, runOuts);
        AdmobManager.instance?.TwoParamAnalyticsFunc("TorvaneOutOfFuel", "Mode", "FuelEndPanel", "fuelendCounter", runOuts.ToString(CultureInfo.InvariantCulture));
    }

    private Node? RefillButton =>
        Fuel_Panel.ChildCount > 0 && Fuel_Panel.GetChild(0).ChildCount > RefillButtonIndex ? Fuel_Panel.GetChild(0).GetChild(RefillButtonIndex) : null;

    private void SetFuelBlink(bool on)
    {
        var blink = fill_Image.Node.GetComponent<UiBlink>();
        if (blink != null) blink.Enabled = on;
    }

    private void RefillStep(float dt)
    {
        fill_Image.FillAmount += dt / RefillSeconds;
        fill_img_on_panel.FillAmount = fill_Image.FillAmount;
        percentageFuelEndbar.Text = Percent(fill_Image.FillAmount);
        if (fill_Image.FillAmount >= 1f) fillfuel();
    }

    public void fillfuel()
    {
        ClickSound();
        RefillButton?.SetActive(true);
        Fill_fuel_start = false;
    }

    public void OnClickFuelFill()
    {
        ClickSound();
        SetChaseCameraEnabled(true);
        GamePlay.SetActive(true);
        Fuel_Panel.SetActive(false);
        count = FullTank;
        percentageFuelbar.Text = Percent(fill_Image.FillAmount);
        StartFuelTimer();
        SetBikeControl(true);
        ShowMiniMap();
    }

    public void FuelAD()
    {
        OnClickFuelFill();
        var videos = Services.TryGet<IVideoAdNetwork>();
        if (videos == null || !videos.IsReady())
        {
            AdmobManager.instance?.ShowInterstitial();
            return;
        }
        Prefs.SetInt(PrefsKeys.OnClick, PrefsKeys.OnClickFuelRefill);
        loading_advert_panel.SetActive(true);
        CallAd();
    }

    public void OffWarningFuel() => WarningFuel.SetActive(false);

    /// <summary>
    /// Fill 0–1 as a whole percentage, "84%", rounded as the "0" format rounds a float (to 7 digits, then half away from
    /// zero); from a table, since it is shown every fuel tick and every frame of a refill. Below an empty tank (the last
    /// tick leaves the bar a hair under 0) it reads "0%", not "-1%".
    /// </summary>
    public static string Percent(float fill) =>
        PercentTexts[(int)Math.Round((decimal)(Math.Clamp(fill, 0f, 1f) * 100f), MidpointRounding.AwayFromZero)];

    private static readonly string[] PercentTexts = [.. Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%")];
}
