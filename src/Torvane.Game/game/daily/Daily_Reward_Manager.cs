using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Timing;
using Torvane.Engine.UI;

namespace Torvane.Game.Daily;

/// <summary>
/// The reward calendar: day cards claimed strictly in order, each once its wait since the previous claim has
/// passed; after the last card it starts again at the first. Missed days cost nothing, the calendar only
/// waits. When a card is claimable at a city-scene start the panel opens by itself once. A claim credits the
/// card's coins to the store in one piece before the label counts them up. Main thread; the count-up runs on
/// scaled time.
/// </summary>
public sealed partial class Daily_Reward_Manager : Component
{
    public static Daily_Reward_Manager? Instance;
    /// <summary>Coins of the card being paid out.</summary>
    public static int getcoins;

    public List<DailyRewardInfo> TotalReward = new();
    public Node DailyRewardPanel = null!;
    public Node DailyRewardContainer = null!;
    public Template DailyRewardPrefab = null!;
    public UIText? mainTimer, CashmainTimer;
    public UIText? DisplayCurrencyAmount;
    /// <summary>Wait between claims, milliseconds.</summary>
    public float msToWait = 5000f;
    public AudioClip? buttonClickSound;
    public AudioClip? CurrentRewardAudioClip;
    public AudioSource? audioSource;
    public List<UIButton> chestButton = new();
    /// <summary>Time of the last claim, local wall clock in 100-nanosecond ticks.</summary>
    public ulong LastChestOpen;
    public float secondsLeft;
    public UIText? chestTimer;
    /// <summary>Coins counted up on the label so far.</summary>
    public int a;

    private readonly List<UIText> _statusTexts = new();
    private long _shownSeconds = -1;
    private int _countFrom, _countStep;

    /// <summary>Index of the current card.</summary>
    public int CurrentIndex
    {
        get
        {
            int i = Prefs.GetInt(PrefsKeys.ChestsOpened);
            return i >= 0 && i < TotalReward.Count ? i : 0;
        }
    }

    /// <summary>The current card can be claimed now.</summary>
    public bool Claimable => chestButton.Count > 0 && chestButton[CurrentIndex].Interactable;

    /// <summary>Whole seconds until the current card is due (0 when it is).</summary>
    public int SecondsLeftWhole => (int)Math.Min(int.MaxValue, DailyCountdown.WholeSeconds(SecondsLeftNow()));

    public override void OnCreated() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public override void OnStart()
    {
        audioSource = Node.GetComponent<AudioSource>();
        // Never claimed: 0 ticks, so the first card stays claimable until it is claimed, also after a restart.
        if (Prefs.GetString(PrefsKeys.LastChestOpen).Length == 0) Prefs.SetString(PrefsKeys.LastChestOpen, "0");
        LastChestOpen = ReadLastOpen();
        int stored = Prefs.GetInt(PrefsKeys.ChestsOpened);
        if (stored < 0 || stored >= TotalReward.Count)
        {
            Log.Warn($"Reward calendar: stored card {stored} does not exist; back to the first card.");
            Prefs.SetInt(PrefsKeys.ChestsOpened, 0);
        }

        foreach (var info in TotalReward)
        {
            var card = DailyRewardPrefab.Build();
            card.LocalScale = System.Numerics.Vector3.One;
            card.SetParent(DailyRewardContainer, false);
            Text(card, 0).Text = info.DayInfo;
            Text(card, 1).Text = info.RewardAmount.ToString(CultureInfo.InvariantCulture);
            var picture = card.GetChild(2).GetComponent<UIImage>();
            if (picture != null) picture.Texture = info.RewardImage;
            _statusTexts.Add(Text(card, 3));
            var button = card.GetComponent<UIButton>()!;
            button.OnClick += ChestClick;
            chestButton.Add(button);
        }
        RefreshCards();
        UpdateCurrency();

        if (Prefs.GetInt(PrefsKeys.CheckCol) == 0 && chestButton.Count > 0)
        {
            DailyRewardPanel.SetActive(true);
            var current = chestButton[CurrentIndex];
            current.Interactable = true;
            current.Enabled = true;
            foreach (var label in new[] { chestTimer, mainTimer, CashmainTimer })
                if (label != null) label.Text = "CLAIM";
            Prefs.SetInt(PrefsKeys.CheckCol, 1);
        }
        else DailyRewardPanel.SetActive(false);
    }

    public override void OnUpdate()
    {
        if (chestButton.Count == 0) return;
        var current = chestButton[CurrentIndex];
        if (current.Interactable) return;
        if (IsChestReady())
        {
            current.Interactable = true;
            current.Enabled = true;
            return;
        }
        long whole = DailyCountdown.WholeSeconds(secondsLeft);
        // The text changes once a second; building it every frame would only make garbage.
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        var text = DailyCountdown.Format(whole);
        if (chestTimer != null) chestTimer.Text = text;
        if (mainTimer != null) mainTimer.Text = text;
        if (CashmainTimer != null) CashmainTimer.Text = text;
    }

    /// <summary>Whether the wait is over; when it is, the labels read "CLAIM" and the panel is due to open at the next start.</summary>
    public bool IsChestReady()
    {
        secondsLeft = SecondsLeftNow();
        if (secondsLeft > 0f) return false;
        if (chestTimer != null) chestTimer.Text = "CLAIM";
        if (mainTimer != null) mainTimer.Text = "CLAIM";
        if (CashmainTimer != null) CashmainTimer.Text = "CLAIM";
        _shownSeconds = -1;
        if (Prefs.GetInt(PrefsKeys.CheckCol) != 0) Prefs.SetInt(PrefsKeys.CheckCol, 0);
        return true;
    }

    /// <summary>Claims the current card: credits its coins at once, starts the next wait and counts the label up.</summary>
    public void ChestClick()
    {
        if (chestButton.Count == 0) return;
        int index = CurrentIndex;
        var card = chestButton[index];
        if (!card.Interactable) return;
        if (CurrentRewardAudioClip != null) audioSource?.PlayOneShot(CurrentRewardAudioClip, 1f);
        StoreNow();
        LastChestOpen = ReadLastOpen();
        card.Interactable = false;

        getcoins = TotalReward[index].RewardAmount;
        int before = Balance();
        var gm = GameManager.Instance;
        var label = gm?.flyingText;
        if (label != null) label.Text = before.ToString(CultureInfo.InvariantCulture);
        UpdateCurrency();
        // The coins are the player's from this moment: the store has them whole before any label counts.
        if (gm != null) gm.PayCoins(getcoins, countUpDelay: 0.2f);
        else Prefs.SetInt(PrefsKeys.GameScore, before + getcoins);
        // This card is claimed: no popup is owed until the next one is ready.
        Prefs.SetInt(PrefsKeys.CheckCol, 1);

        Prefs.SetInt(PrefsKeys.ChestsOpened, index < TotalReward.Count - 1 ? index + 1 : 0);
        RefreshCards();
        _shownSeconds = -1;
        gm?.doublereward?.SetActive(true);
        gm?.comeBackClaim?.SetActive(false);

        _countFrom = before;
        StartRoutine(CoinRoutine());
        Invoke(HideCoinImages, 2f);
    }

    public void OpenDailyReward()
    {
        Click();
        DailyRewardPanel.SetActive(true);
    }

    public void CloseDailyReward()
    {
        Click();
        DailyRewardPanel.SetActive(false);
    }

    public void UpdateCurrency()
    {
        if (DisplayCurrencyAmount != null) DisplayCurrencyAmount.Text = Balance().ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator CoinRoutine()
    {
        var gm = GameManager.Instance;
        if (gm?.newGetcoins != null) gm.newGetcoins.Text = "+" + getcoins.ToString(CultureInfo.InvariantCulture);
        Show(gm, 0);
        yield return Wait.Seconds(0.1f);
        Show(gm, 1);
        yield return Wait.Seconds(0.1f);
        Show(gm, 2);
        a = 0;
        // At most a hundred steps, so a big chest counts up as quickly as a small one.
        _countStep = Math.Max(1, (getcoins + 99) / 100);
        InvokeRepeating(CountUp, 0.01f, 0.03f);
    }

    /// <summary>One step of the label's count-up; the coins themselves were credited at the claim.</summary>
    public void CountUp()
    {
        a = Math.Min(getcoins, a + _countStep);
        var label = GameManager.Instance?.flyingText;
        if (label != null) label.Text = (_countFrom + a).ToString(CultureInfo.InvariantCulture);
        if (a < getcoins) return;
        CancelInvoke(CountUp);
        UpdateCurrency();
    }

    public void HideCoinImages()
    {
        var images = GameManager.Instance?.newCoinsImage;
        if (images == null) return;
        foreach (var n in images) n.SetActive(false);
    }

    private void RefreshCards()
    {
        int current = CurrentIndex;
        chestTimer = _statusTexts.Count > current ? _statusTexts[current] : null;
        CurrentRewardAudioClip = TotalReward.Count > current ? TotalReward[current].RewardCollectAudioClip : null;
        for (int i = 0; i < chestButton.Count; i++)
        {
            chestButton[i].Interactable = false;
            _statusTexts[i].Text = i > current ? "COMING SOON!" : "COLLECTED";
        }
    }

    private static void Show(GameManager? gm, int i)
    {
        if (gm != null && i < gm.newCoinsImage.Length) gm.newCoinsImage[i].SetActive(true);
    }

    private float SecondsLeftNow()
    {
        ulong now = (ulong)Engine.Clock.LocalNow.Ticks;
        // Unsigned on purpose: a clock set back before the last claim wraps round to a huge wait already served.
        ulong elapsedMs = unchecked(now - LastChestOpen) / 10_000UL;
        return (msToWait - elapsedMs) / 1000f;
    }

    private void StoreNow() => Prefs.SetString(PrefsKeys.LastChestOpen, ((ulong)Engine.Clock.LocalNow.Ticks).ToString(CultureInfo.InvariantCulture));

    private ulong ReadLastOpen()
    {
        var text = Prefs.GetString(PrefsKeys.LastChestOpen);
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) return ticks;
        // Only the game writes this key; if it is damaged, the player is not made to wait again for it.
        Log.Warn($"Reward calendar: the time of the last claim is unreadable ('{text}'); the current card is ready.");
        return 0;
    }

    private int Balance() => Prefs.GetInt(PrefsKeys.GameScore, 0);

    private void Click()
    {
        if (buttonClickSound != null) audioSource?.PlayOneShot(buttonClickSound, 0.7f);
    }

    private static UIText Text(Node card, int child) =>
        card.GetChild(child).GetComponent<UIText>() ?? throw new InvalidOperationException($"Card child {child} has no text.");
}
