using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The bus garage: one model on the display spot at a time, previous/next, four animated stat bars, price,
/// buying with coins, unlocking by a rewarded advert and choosing the bus to drive ("MNum").
/// </summary>
public class CarSelection : Component
{
    public static CarSelection inst;
    static CarSelection() => StaticState.Register(typeof(CarSelection), () => inst = null);

    public const float StepDelay = 0.1f, ShowSavedDelay = 0.5f, LowCashNoteSeconds = 3.5f;
    /// <summary>Fill fraction per second of a moving stat bar.</summary>
    public const float BarSpeed = 0.3f;

    // Bar targets per model: speed, acceleration, handling, capacity.
    static readonly float[,] BarTargets =
    {
        { 0.40f, 0.50f, 0.40f, 0.45f },
        { 0.55f, 0.40f, 0.55f, 0.55f },
        { 0.50f, 0.60f, 0.50f, 0.65f },
        { 0.60f, 0.50f, 0.75f, 0.70f },
        { 0.80f, 0.75f, 0.75f, 0.80f },
    };

    public List<GameObject> CarModle = new();
    /// <summary>Display names of the models in CarModle, in the same order.</summary>
    public List<string> ModelNames = new();
    public GameObject bus_position;
    public int ModleNum;
    public GameObject buybtn, Selectbtn, cashprice, lowcashtext, cashpanel;
    public Text CashRequired, cash;
    public Image s1, s2, s3, s4;
    public float s1random, s2random, s3random, s4random;
    public bool s1bool, s2bool, s3bool, s4bool;
    /// <summary>Presentation only: the name of the model on show.</summary>
    public Text modelName;
    /// <summary>The mark on the bus that is saved as the one to drive.</summary>
    public GameObject inUseMark;
    /// <summary>The question before a purchase, and its text.</summary>
    public GameObject buyConfirm;
    public Text buyConfirmText;
    /// <summary>The orbit camera, sent back to its start view when another bus comes on show.</summary>
    public garageOrbit orbit;

    int _shownCoins = int.MinValue;

    protected override void OnEnable()
    {
        inst = this;
        ShowBalance();
    }

    protected override void Start()
    {
        ShowBalance();
        Invoke(nameof(bUS), ShowSavedDelay);
        slidersfun();
    }

    /// <summary>
    /// The label always shows the saved balance: coins taken from an offer in the menu or the garage, or spent
    /// here, show on the next frame at the latest.
    /// </summary>
    void ShowBalance()
    {
        int coins = PlayerPrefs.GetInt(SaveKeys.Coins, 0);
        if (coins == _shownCoins || cash == null) return;
        cash.text = coins.ToString(CultureInfo.InvariantCulture);
        _shownCoins = coins;
    }

    protected override void Update()
    {
        ShowBalance();
        float step = BarSpeed * Time.deltaTime;
        Animate(s1, s1random, ref s1bool, step);
        Animate(s2, s2random, ref s2bool, step);
        Animate(s3, s3random, ref s3bool, step);
        Animate(s4, s4random, ref s4bool, step);
    }

    /// <summary>Moves a bar toward its target; the last step may pass it by less than one frame's change.</summary>
    static void Animate(Image bar, float target, ref bool moving, float step)
    {
        if (!moving || bar == null) return;
        float f = bar.fillAmount;
        if (f < target) { f += step; if (f >= target) moving = false; }
        else if (f > target) { f -= step; if (f <= target) moving = false; }
        else moving = false;
        bar.fillAmount = Mathf.Clamp01(f);
    }

    /// <summary>The saved bus, shown when the garage has started.</summary>
    public void bUS()
    {
        try { ShowModel(PlayerPrefs.GetInt(SaveKeys.MNum, 0)); }
        catch (Exception e) { Fail(nameof(bUS), e); }
    }

    /// <summary>
    /// Puts one model on the display spot and refreshes the buttons, price and bars for it. A saved index outside
    /// the list is logged and model 0 shown instead.
    /// </summary>
    public void ShowModel(int index)
    {
        if (index < 0 || index >= CarModle.Count)
        {
            Log.Warn($"garage: saved bus {index} does not exist; showing bus 0");
            index = 0;
        }
        for (int i = 0; i < CarModle.Count; i++)
            if (i != index && CarModle[i] != null) CarModle[i].SetActive(false);
        ModleNum = index;
        PutOnDisplay(CarModle[index]);
        CarCheck();
    }

    void PutOnDisplay(GameObject model)
    {
        if (!model.activeSelf && orbit != null) orbit.ReturnToStart();
        model.SetActive(true);
        if (bus_position != null) model.transform.position = bus_position.transform.position;
    }

    // ------------------------------------------------------------------ stepping

    public void NextModleBtn()
    {
        try
        {
            if (ModleNum < CarModle.Count - 1) Invoke(nameof(NextCar), StepDelay);
            else
            {
                CarModle[ModleNum].SetActive(false);
                ModleNum = 0;
                PutOnDisplay(CarModle[0]);
                CarCheck();
            }
        }
        catch (Exception e) { Fail(nameof(NextModleBtn), e); }
        textoff();
    }

    public void PreviousModleBtn()
    {
        try
        {
            if (ModleNum <= 0)
            {
                CarModle[0].SetActive(false);
                ModleNum = CarModle.Count - 1;
                PutOnDisplay(CarModle[ModleNum]);
                CarCheck();
            }
            else Invoke(nameof(PreviousCar), StepDelay);
        }
        catch (Exception e) { Fail(nameof(PreviousModleBtn), e); }
        textoff();
    }

    // Two presses within the step delay schedule two steps; both wrap, so the index never leaves the list.
    public void NextCar() => Step(+1, nameof(NextCar));
    public void PreviousCar() => Step(-1, nameof(PreviousCar));

    void Step(int by, string op)
    {
        try
        {
            int count = CarModle.Count;
            CarModle[ModleNum].SetActive(false);
            ModleNum = ((ModleNum + by) % count + count) % count;
            PutOnDisplay(CarModle[ModleNum]);
            CarCheck();
        }
        catch (Exception e) { Fail(op, e); }
    }

    // ------------------------------------------------------------------ display of the model on show

    public void CarCheck()
    {
        try
        {
            slidersfun();
            if (modelName != null)
                modelName.text = ModleNum >= 0 && ModleNum < ModelNames.Count ? ModelNames[ModleNum] : "";
            if (inUseMark != null) inUseMark.SetActive(BusCatalog.IsOwned(ModleNum) && ModleNum == PlayerPrefs.GetInt(SaveKeys.MNum, 0));
            if (BusCatalog.IsOwned(ModleNum))
            {
                buybtn.SetActive(false);
                Selectbtn.SetActive(true);
                cashprice.SetActive(false);
                CashRequired.text = "";
            }
            else
            {
                buybtn.SetActive(true);
                Selectbtn.SetActive(false);
                bool priced = ModleNum is >= 1 and <= 4;
                if (priced) CashRequired.text = BusCatalog.PriceText(ModleNum);
                cashprice.SetActive(priced);
            }
        }
        catch (Exception e) { Fail(nameof(CarCheck), e); }
    }

    public void slidersfun()
    {
        if (ModleNum is >= 0 and <= 4)
        {
            s1random = BarTargets[ModleNum, 0];
            s2random = BarTargets[ModleNum, 1];
            s3random = BarTargets[ModleNum, 2];
            s4random = BarTargets[ModleNum, 3];
        }
        s1bool = s2bool = s3bool = s4bool = true;
    }

    // ------------------------------------------------------------------ buying, choosing, unlocking

    public void buyCars()
    {
        try
        {
            int price = BusCatalog.Price(ModleNum);
            int coins = PlayerPrefs.GetInt(SaveKeys.Coins, 0);
            if (BusCatalog.IsOwned(ModleNum)) { }     // never charge twice for a bus
            else if (price > 0 && coins >= price)
            {
                coins -= price;
                PlayerPrefs.SetInt(SaveKeys.Coins, coins);
                PlayerPrefs.SetInt(SaveKeys.CarOwned(ModleNum), 1);
                PlayerPrefs.Save(); // a purchase survives a kill
                cash.text = " " + coins.ToString(CultureInfo.InvariantCulture);
                _shownCoins = coins;
                textoff();
            }
            else
            {
                lowcashtext.SetActive(true);
                Invoke(nameof(textoff), LowCashNoteSeconds);
            }
        }
        catch (Exception e) { Fail(nameof(buyCars), e); }
        CarCheck();
    }

    /// <summary>
    /// The Buy button: a bus the player can afford asks first (name and price); one out of reach shows the
    /// low-coins note at once, as the purchase itself would.
    /// </summary>
    public void AskToBuy()
    {
        int price = BusCatalog.Price(ModleNum);
        bool affordable = !BusCatalog.IsOwned(ModleNum) && price > 0 && PlayerPrefs.GetInt(SaveKeys.Coins, 0) >= price;
        if (!affordable || buyConfirm == null) { buyCars(); return; }
        if (buyConfirmText != null)
            buyConfirmText.text = $"Buy the {(ModleNum >= 0 && ModleNum < ModelNames.Count ? ModelNames[ModleNum] : "bus")} for {BusCatalog.PriceText(ModleNum)} coins?";
        buyConfirm.SetActive(true);
    }

    public void ConfirmBuy()
    {
        if (buyConfirm != null) buyConfirm.SetActive(false);
        buyCars();
    }

    public void CancelBuy() { if (buyConfirm != null) buyConfirm.SetActive(false); }

    /// <summary>Chooses the bus on show for play; only owned buses can be chosen.</summary>
    public void ModleSelctionBtn()
    {
        if (!BusCatalog.IsOwned(ModleNum)) return;
        PlayerPrefs.SetInt(SaveKeys.MNum, ModleNum);
        if (inUseMark != null) inUseMark.SetActive(true);
        var ads = AdManager.Instance;
        if (ads.IsAlive()) ads.SimpleEvent("Bus_Selected" + ModleNum.ToString(CultureInfo.InvariantCulture));
    }

    public void RewardedBusUnlockBtn()
    {
        var ads = AdManager.Instance;
        if (!ads.IsAlive()) return;
        ads.Option = 4;
        ads.ShowRewardedVideoAd(false);
    }

    /// <summary>Reward of the unlock advert: the bus on show becomes owned (bus 0 is owned already).</summary>
    public void RewardedUnlockBtn()
    {
        var key = SaveKeys.CarOwned(ModleNum);
        if (key != null) { PlayerPrefs.SetInt(key, 1); PlayerPrefs.Save(); }
        CarCheck();
    }

    public void opencashpanel() { if (cashpanel != null) cashpanel.SetActive(true); }

    public void textoff()
    {
        if (lowcashtext != null) lowcashtext.SetActive(false);
        if (cashpanel != null) cashpanel.SetActive(false);
    }

    static void Fail(string op, Exception e) => Log.Error($"CarSelection.{op}: {e.Message}");
}
