using System.Globalization;
using System.Runtime.CompilerServices;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Progress;

namespace Stompville.Game.Hud;

/// <summary>
/// The garage: shows one playable dinosaur of <see cref="carlist"/> at a time with its name and price or its
/// lock, buys it with the saved cash total and selects it for the next play (<see cref="StringKeys.Key_PlayerSelected"/>).
/// Dinosaur 0 is always unlocked; any other is unlocked exactly when the store holds 1 under its
/// <see cref="Cars.CarKey"/>. Every public operation is bound to a garage button named after it.
/// </summary>
/// <remarks>
/// On its first frame the garage shows the saved selection. A saved index that is not in the list (possible only if
/// the list became shorter) shows dinosaur 0 instead, without rewriting the selection: only
/// <see cref="SelectButton"/> writes it.
/// </remarks>
public sealed partial class CarGarageHandler : Component
{
    public Text? TitleText, PriceText;

    /// <summary>Set in the scene; no operation uses it (the cash total is <see cref="CashPanelHandler"/>'s).</summary>
    public Text? TotalCashText;

    public SceneObject? ButtonSelect, ButtonUnlock, nextButton, PrevButton, ImageLock, PanelLessCash, ButtonPlay, SelectedImage;

    /// <summary>Index of the dinosaur on show.</summary>
    public int current;

    public Cars[] carlist = [];

    protected override void OnFirstFrame()
    {
        if (carlist.Length == 0) throw new InvalidOperationException($"{this}: the garage has no dinosaurs in carlist");
        current = 0;
        Off(PrevButton);
        int saved = Selected();
        current = (uint)saved < (uint)carlist.Length ? saved : 0;
        LoadContant(current);
    }

    /// <summary>Shows the next dinosaur. At the last one a press only hides the next arrow.</summary>
    public void NextButton()
    {
        if (current >= carlist.Length - 1)
        {
            // The last dinosaur stays on show as it was, selected marker included; only the arrow goes.
            Off(nextButton);
            return;
        }
        Off(SelectedImage);
        current += 1;
        AllFalse();
        LoadContant(current);
    }

    /// <summary>Shows the previous dinosaur and brings the next arrow back. At the first one it hides every model and the arrow.</summary>
    public void LoadPrev()
    {
        AllFalse();
        Off(SelectedImage);
        if (current <= 0)
        {
            Off(PrevButton);
            return;
        }
        current -= 1;
        LoadContant(current);
        On(nextButton);
    }

    /// <summary>Buys the dinosaur on show with the saved cash; too little cash opens the not-enough-cash panel and stores nothing. Buying does not select.</summary>
    public void UnlockButton()
    {
        var car = carlist[current];
        var store = Runtime.Store;
        int total = store.GetInt(StringKeys.Key_CashtOTAL, 0);
        if (total < car.UnlockPrice)
        {
            On(PanelLessCash);
            return;
        }
        store.SetInt(StringKeys.Key_CashtOTAL, total - car.UnlockPrice);
        store.SetInt(car.CarKey, 1);
        LoadContant(current);
        var cash = CashPanelHandler.instance
            ?? throw new InvalidOperationException($"{this}: no cash panel in the scene to show the new total");
        cash.UpdateCashText();
    }

    /// <summary>Chooses the dinosaur on show for the next play.</summary>
    public void SelectButton()
    {
        Runtime.Store.SetInt(StringKeys.Key_PlayerSelected, current);
        On(SelectedImage);
        Off(ButtonSelect);
    }

    /// <summary>Closes the not-enough-cash panel.</summary>
    public void PanelCashFalse() => Off(PanelLessCash);

    private bool IsUnlocked(int index) => index == 0 || Runtime.Store.GetInt(carlist[index].CarKey, 0) == 1;

    private void LoadContant(int index)
    {
        AllFalse();
        if (index >= 1) On(PrevButton);
        else Off(PrevButton);

        var car = carlist[index];
        On(car.Car);
        Label(TitleText, nameof(TitleText)).Value = car.titile;
        var price = Label(PriceText, nameof(PriceText));
        price.Value = car.UnlockPrice.ToString(CultureInfo.InvariantCulture);

        if (IsUnlocked(index))
        {
            price.SceneObject.SetActive(false);
            On(ButtonSelect);
            Off(ButtonUnlock);
            Off(ImageLock);
            On(ButtonPlay);
            if (index == Selected()) On(SelectedImage);
        }
        else
        {
            price.SceneObject.SetActive(true);
            Off(ButtonSelect);
            On(ButtonUnlock);
            On(ImageLock);
            Off(ButtonPlay);
            Off(SelectedImage);
        }
    }

    private void AllFalse()
    {
        Off(SelectedImage);
        for (int i = 0; i < carlist.Length; i++) Off(carlist[i].Car);
    }

    private int Selected() => Runtime.Store.GetInt(StringKeys.Key_PlayerSelected, 0);

    private void On(SceneObject? obj, [CallerArgumentExpression(nameof(obj))] string field = "") => Require(obj, field).SetActive(true);
    private void Off(SceneObject? obj, [CallerArgumentExpression(nameof(obj))] string field = "") => Require(obj, field).SetActive(false);

    private SceneObject Require(SceneObject? obj, string field) =>
        obj ?? throw new InvalidOperationException($"{this}: {field} is not set in the scene");

    private Text Label(Text? text, string field) =>
        text ?? throw new InvalidOperationException($"{this}: {field} is not set in the scene");
}
