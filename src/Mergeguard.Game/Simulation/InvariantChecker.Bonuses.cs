/*
 * Checks the flying balloon, its dialog and the boost offers against the live managers, reading
 * state and changing none. Check() runs it once per call, after the earlier rules have passed, and
 * the first failure becomes the message.
 */
using Mergeguard.Game.Features.Bonuses;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Simulation;

// The flying bonus and the boosts shop.
public sealed partial class InvariantChecker
{
    public const string Bonuses = "the balloon can be tapped only while it shows, never sooner than 30 s after the last collection, and its dialog shows a bonus paid after a break";

    // Slack for the frame the balloon's return lands on.
    private const float AppearSlackSeconds = 0.5f;

    private static string? CheckBonuses()
    {
        // With no bonus manager the whole rule passes, the boost offers below included.
        if (BonusManager.Instance is not { } bonus) return null;
        if (bonus.is_enabled_bonus_currency)
        {
            if (bonus.transform_bonus_coins is not { ActiveInHierarchy: true })
                return $"{Bonuses}: the balloon takes taps but does not show";
            // Time still to wait: 0.4 s left passes as slack, 0.6 s is reported.
            var early = BonusManager.SecondsUntilAppear();
            if (early > AppearSlackSeconds)
                return $"{Bonuses}: the balloon is back {early:0.0} s before 30 s have passed since the last collection";
        }
        // The id matters only while the dialog is open.
        if (bonus.IsEnable && bonus._BonusCurrencyId is not (BonusId.X5Cash or BonusId.FreeDiamonds))
            return $"{Bonuses}: the bonus dialog is open on {bonus._BonusCurrencyId}";
        // The finite test is needed because NaN < 0 is false; a profit of 0 passes.
        if (BoostManager.Instance is { } boosts)
            foreach (var offer in boosts.boost_properties)
                if (offer.price_buy < 1 || !double.IsFinite(offer.profit) || offer.profit < 0)
                    return $"{Bonuses}: the {offer.time_jump_id} jump costs {offer.price_buy} diamonds for {offer.profit} at unit {offer.profit_unit}";
        return null;
    }
}
