using System.Globalization;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Menus;

/// <summary>
/// The garage panel around the car standing in the menu scene: browse the cars, see each one's price or that it
/// is owned, its top speed and fare rate, buy it after a confirmation, and continue with Next.
/// </summary>
public sealed class GarageMenu : Component
{
    private ShopManager? shopManager;
    private MainMenuController? mainMenuController;

    public PlayerHandler? playerHandler;
    public SceneObject? background;
    public MainMenuController? menuController;
    public ButtonElement? nextButton;
    public ButtonElement? buyButton;
    public ModalController? buyModal;
    public ModalController? failBuyModal;
    public SceneObject? lockedImage;
    public TextElement? priceValue;
    public TextElement? speedValue;
    public TextElement? fareValue;
    public TextElement? ownedText;
    public ImageElement? priceImage;

    /// <summary>The car the open purchase dialog asks about (browsing cannot change it).</summary>
    private int pendingPurchase = -1;

    protected override void OnCreate()
    {
        PlayerHandler.onCarChange += ChangeUI;
        playerHandler ??= PlayerHandler.instance;
        shopManager = Scene.FindFirst<ShopManager>(includeInactive: true);
        mainMenuController = Scene.FindFirst<MainMenuController>(includeInactive: true);
    }

    protected override void OnDestroy() => PlayerHandler.onCarChange -= ChangeUI;

    private bool DialogOpen => buyModal is { SceneObject.ActiveSelf: true } || failBuyModal is { SceneObject.ActiveSelf: true };

    public void ChangeUI(Car? car, CarController? carController, Taximeter? taximeter)
    {
        var next = (mainMenuController ?? menuController)?.GarageNextState ?? MenuState.Undefined;
        if (car is not null && car.isBought)
        {
            SetShown(nextButton, next != MenuState.Undefined);
            lockedImage?.SetActive(false);
            SetShown(buyButton, false);
            SetShown(priceValue, false);
            SetShown(priceImage, false);
            SetShown(ownedText, true);
        }
        else
        {
            lockedImage?.SetActive(true);
            SetShown(ownedText, false);
            SetShown(priceImage, true);
            SetShown(priceValue, true);
            SetShown(nextButton, false);
            SetShown(buyButton, true);
            if (priceValue is not null && car is not null)
            {
                priceValue.Text = car.price.ToString(CultureInfo.CurrentCulture);
                priceValue.Color = Color.White;
            }
        }
        if (next == MenuState.Undefined) SetShown(nextButton, false);
        if (speedValue is not null && carController is not null) speedValue.Text = carController.MaxSpeed.ToString(CultureInfo.CurrentCulture);
        if (fareValue is not null && taximeter is not null) fareValue.Text = taximeter.ratePerKM.ToString("N0", CultureInfo.CurrentCulture) + " / km";
    }

    private static void SetShown(Component? c, bool shown) => c?.SceneObject.SetActive(shown);

    public void Activate()
    {
        SceneObject.SetActive(true);
        background?.SetActive(false);
        playerHandler?.SpawnCar(PlayerHandler.SelectedCar);
    }

    public void Deactivate()
    {
        background?.SetActive(true);
        SceneObject.SetActive(false);
    }

    public void NextButton()
    {
        if (DialogOpen) return;
        menuController?.ChangeState((mainMenuController ?? menuController)!.GarageNextState);
        AudioManager.Instance?.PlaySound("Click");
    }

    public void NextCar()
    {
        if (DialogOpen) return;
        PlayerHandler.instance?.NextCar();
        AudioManager.Instance?.PlaySound("Click");
    }

    public void PrevCar()
    {
        if (DialogOpen) return;
        PlayerHandler.instance?.PrevCar();
        AudioManager.Instance?.PlaySound("Click");
    }

    public void BuyButton()
    {
        if (DialogOpen) return;
        int carId = PlayerHandler.SelectedCar;
        if (shopManager is not null && shopManager.CanBuyCar(carId))
        {
            pendingPurchase = carId;
            buyModal?.Show();
        }
        else
        {
            failBuyModal?.Show();
        }
        AudioManager.Instance?.PlaySound("Click");
    }

    /// <summary>
    /// The confirm button of the purchase dialog: buys the car the dialog was opened for, and only a purchase
    /// that went through turns the panel to the owned look with the cash register; otherwise the not-enough-coins
    /// notice opens.
    /// </summary>
    public void ConfirmBuy()
    {
        int carId = pendingPurchase >= 0 ? pendingPurchase : PlayerHandler.SelectedCar;
        pendingPurchase = -1;
        bool bought = shopManager is not null && shopManager.BuyCar(carId);
        playerHandler?.RaiseOnCarChange();
        buyModal?.Hide();
        if (bought) AudioManager.Instance?.PlaySound("CashRegister");
        else failBuyModal?.Show();
    }

    /// <summary>The cancel button of the purchase dialog.</summary>
    public void CancelBuy()
    {
        pendingPurchase = -1;
        buyModal?.Hide();
    }
}
