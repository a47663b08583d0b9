using System.Globalization;

namespace SummitRush.Tools.Bot;

public sealed partial class BotPlayer
{
    private const string TapToPlayPath = "Canvas/Shop/TapToPlay";

    // A first look at the shop, a moment between purchases, and one more before the tap to play.
    private const float ShopFirstLook = 2f;
    private const float BetweenPurchases = 0.8f;
    private const float BeforePlay = 0.4f;

    /// <summary>The upgrade buttons in the order a tie in price is settled, with the label that shows each price.</summary>
    private static readonly (string Button, string Price)[] Upgrades =
    [
        ("Canvas/Shop/Upgrades/Stamina", "Canvas/Shop/Upgrades/Stamina/Price/Text"),
        ("Canvas/Shop/Upgrades/Speed", "Canvas/Shop/Upgrades/Speed/Price/Text"),
        ("Canvas/Shop/Upgrades/Income", "Canvas/Shop/Upgrades/Income/Price/Text"),
    ];

    /// <summary>Buys the cheapest upgrade on offer while one is affordable, then taps to play.</summary>
    private void Shop(BotStageRow row)
    {
        OnScreen("shop");
        if (_actedOnScreen || _onScreen < ShopFirstLook || _onScreen < _nextActionAt) return;

        var cheapest = CheapestUpgrade();
        if (cheapest is not null)
        {
            var before = _lm!.Money;
            if (TryClick(cheapest) && _lm.Money < before)
            {
                row.Upgrades++;
                Trace(string.Create(CultureInfo.InvariantCulture, $"bought {cheapest[(cheapest.LastIndexOf('/') + 1)..]} for {before - _lm.Money:F0}"));
            }
            _nextActionAt = _onScreen + BetweenPurchases;
            return;
        }

        if (_nextActionAt == 0) _nextActionAt = _onScreen + BeforePlay;
        if (_onScreen < _nextActionAt || !TryClick(TapToPlayPath)) return;
        _actedOnScreen = true;
        row.Tries++;
        BeginTry(row);
        var p = _player!;
        Trace(string.Create(CultureInfo.InvariantCulture,
            $"try {row.Tries} of {row.Label} from y {p.SceneObject.Position.Y:F1}: speed {p._speed:0.##}, stamina {p._MaxStamina:0}, income {p._Income:0.##}, drain {p._StaminaDrainRate:0.#}"));
        _restLeft = RestPatience;
        _resting = false;
        _taken = 0;
        _knocks = 0;
        _pickupsGone = int.MaxValue;
        _lastStamina = float.NaN;
    }

    /// <summary>
    /// The button of the cheapest upgrade the player can buy now: shown, switched on (the shop switches a button
    /// off while its price is out of reach) and with a price on its label (a maxed track reads "Maxed").
    /// </summary>
    private string? CheapestUpgrade()
    {
        string? best = null;
        var bestPrice = float.MaxValue;
        foreach (var (button, priceLabel) in Upgrades)
        {
            if (!_host.CanClick(button)) continue;
            var price = Number(priceLabel);
            if (price is null || price > _lm!.Money || price >= bestPrice) continue;
            best = button;
            bestPrice = price.Value;
        }
        return best;
    }
}
