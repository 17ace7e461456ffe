using System.Globalization;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Progress;

namespace Stompville.Game.Hud;

/// <summary>
/// Shows the saved cash total (<see cref="StringKeys.Key_CashtOTAL"/>) and grants the 50-cash bonus
/// (scene singleton, <see cref="instance"/> set on its first frame).
/// </summary>
/// <remarks>The total is also shown on the first frame, so the garage never opens on a stale figure.</remarks>
public sealed class CashPanelHandler : Component
{
    public const int Bonus = 50;
    public static CashPanelHandler? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<CashPanelHandler?> s_instance = new();

    /// <summary>Shows the saved total.</summary>
    public Text? CastTotalText;

    /// <summary>The bonus panel.</summary>
    public SceneObject? Cashpanel;

    protected override void OnFirstFrame()
    {
        instance = this;
        UpdateCashText();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Writes the stored total (default 0) in plain decimal.</summary>
    public void UpdateCashText()
    {
        var text = CastTotalText ?? throw new InvalidOperationException($"{this}: CastTotalText is not set");
        text.Value = Runtime.Store.GetInt(StringKeys.Key_CashtOTAL, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the bonus button: shows the bonus panel and adds 50 to the saved total, every press.</summary>
    public void CashPanelShow()
    {
        (Cashpanel ?? throw new InvalidOperationException($"{this}: Cashpanel is not set")).SetActive(true);
        var store = Runtime.Store;
        // Held at the largest integer rather than wrapping round to a debt.
        long total = (long)store.GetInt(StringKeys.Key_CashtOTAL, 0) + Bonus;
        store.SetInt(StringKeys.Key_CashtOTAL, (int)Math.Min(total, int.MaxValue));
        UpdateCashText();
    }
}
