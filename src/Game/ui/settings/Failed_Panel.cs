using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>
/// The failure panel ("Panel_Failed": revive for gold or give up) and, by its object's name, the
/// return dialog ("Panel_ReturnMainPanel": back to the menu or stay). Both open by fading their
/// dimming image in while their box "Bg" grows.
/// </summary>
public sealed class Failed_Panel : Behaviour
{
    public GameManager? gameManager;
    /// <summary>The panel's own dimming image.</summary>
    public Image? planeImg;
    /// <summary>The box, child "Bg".</summary>
    public Transform? bg;
    /// <summary>Gold for a revival.</summary>
    public int resurgencePrice = 600;
    /// <summary>Run the opening when the panel starts (the templates do).</summary>
    public bool openOnStart = true;

    public const string ReturnDialogName = "Panel_ReturnMainPanel";
    public const string NoGoldToast = "金币不足";
    public const float Seconds = 0.5f;
    public static readonly Color Dimmed = new(0f, 0f, 0f, 0.9f);

    private bool IsReturnDialog => GameObject.Name == ReturnDialogName;

    private static AudioManager? Audio => AudioManager._instance.Live();
    private static void Click() => Audio?.ButtonAudi_Play();

    protected override void Start()
    {
        AdsMgr.Ins?.RequestNativeInterstitialAd2(null);
        planeImg ??= GetComponent<Image>();
        bg ??= Transform.Find("Bg");
        gameManager ??= GameObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (openOnStart) StartAnimator();
    }

    public void StartAnimator()
    {
        if (planeImg.Live() is { } img)
        {
            img.DOKill();
            img.Color = new Color(0f, 0f, 0f, 0f);
            img.DOColor(Dimmed, Seconds);
        }
        if (bg.Live() is { } b)
        {
            b.DOKill();
            b.LocalScale = new Vector3(0f, 0f, 1f);
            b.DOScale(Vector3.One, Seconds);
        }
    }

    public void OnResurgenceClick()
    {
        Click();
        if (IsReturnDialog)
        {
            CloseAnimator2();
            if (SceneManager.GetActiveScene().Name == GameInfo.MenuScene) SceneManager.LoadScene(GameInfo.MenuScene);
            else BackToMenu();
            return;
        }
        if (AllManager.playerGold < resurgencePrice)
        {
            ControlManager._Instance?.ShowGameToast(NoGoldToast, Templates.Canvas());
            return;
        }
        // Only the balance in memory: the stored gold catches up at the next gold change that stores it.
        AllManager.playerGold = PrefKeys.AddCurrency(AllManager.playerGold, -resurgencePrice);
        ControlManager.RefreshCurrencyLabels();
        if (gameManager.Live() is { } gm)
        {
            gm.PlayerResurgence();
            if (gm.branchEnemy.Live() is { } enemy) Destroy(enemy);
            gm.branchEnemy = null;
        }
        Destroy(GameObject);
    }

    public void OnCancelClick()
    {
        Click();
        if (IsReturnDialog)
        {
            CloseAnimator();
            return;
        }
        CloseAnimator2();
        BackToMenu();
    }

    /// <summary>The loading panel with the menu scene, and an interstitial on the way.</summary>
    private static void BackToMenu()
    {
        var canvas = Templates.Canvas();
        if (canvas is not null && Templates.Instantiate(LoadPanel.TemplatePath, canvas) is { } go)
        {
            (go.Transform as RectTransform)?.Stretch();
            if (go.GetComponent<LoadPanel>() is { } load) load.sceneName = GameInfo.MenuScene;
        }
        AdsMgr.Ins?.RequestNativeInterstitialAd2(null);
    }

    /// <summary>Closes and destroys the panel.</summary>
    public void CloseAnimator() => Close(() => Destroy(GameObject));

    /// <summary>Closes and only hides the panel.</summary>
    public void CloseAnimator2() => Close(() => GameObject.SetActive(false));

    private void Close(Action done)
    {
        if (planeImg.Live() is { } img)
        {
            img.DOKill();
            img.DOFade(0f, Seconds);
        }
        if (bg.Live() is { } b)
        {
            b.DOKill();
            b.DOScale(new Vector3(0f, 0f, 1f), Seconds).OnComplete(() => { if (IsAlive) done(); });
        }
        else done();
    }
}
