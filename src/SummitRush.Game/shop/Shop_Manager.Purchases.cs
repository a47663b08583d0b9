namespace SummitRush.Game.Shop;

public partial class Shop_Manager
{
    /// <summary>Buys the next income level; at the last level its price is charged again and its value applied again.</summary>
    public void BuyIncomeUpgrade()
    {
        var last = IncomeList.Count - 1;
        if (IncomeCurrentLevel < last)
        {
            var next = IncomeList[IncomeCurrentLevel + 1];
            if (!(LM.Money >= next.Price))
            {
                Host.Log.Info("Get More money");
                return;
            }
            ApplyIncome(next);
            IncomeCurrentLevel += 1;
            StorePurchase();
        }
        else if (IncomeCurrentLevel == last)
        {
            var current = IncomeList[IncomeCurrentLevel];
            if (!(LM.Money >= current.Price)) return;
            ApplyIncome(current);
            IncomeMaxed = true;
            StorePurchase();
        }
    }

    /// <summary>Whether the money pays for the stamina track's next level right now (what the stamina button needs).</summary>
    public bool CanBuyStamina()
    {
        if (SoftReset) return LM.Money >= SR_ST_Display_Price;
        var next = StaminaCurrentLevel < StaminaList.Count - 1 ? StaminaCurrentLevel + 1 : StaminaCurrentLevel;
        return next < StaminaList.Count && LM.Money >= StaminaList[next].Price;
    }

    public void BuySpeedUpgrade() =>
        BuyTrack(SpeedList, ref SpeedCurrentLevel, ref SpeedMaxed, ref speedSoftResetLevel, ref SR_SP_Display_Level,
            ref SR_SP_Display_Price, SR_SP_Price_increse_amount, SpeedTween, ref PL._speed);

    public void BuyStaminaUpgrade() =>
        BuyTrack(StaminaList, ref StaminaCurrentLevel, ref StaminaMaxed, ref staminaSoftResetLevel, ref SR_ST_Display_Level,
            ref SR_ST_Display_Price, SR_ST_Price_increse_amount, StaminaTween, ref PL._MaxStamina);

    /// <summary>
    /// Buys the next speed or stamina level, <paramref name="climberValue"/> being the climber field the track
    /// sets. In soft-reset mode the display price buys the next effective level; otherwise the list's next
    /// entry, and at the last level that entry again (the track counts as maxed even when it is not affordable).
    /// </summary>
    private void BuyTrack(List<Upgrade> list, ref int level, ref bool maxed, ref int softResetLevel, ref int displayLevel,
        ref int displayPrice, int displayPriceIncrease, tweenAnim tween, ref float climberValue)
    {
        if (SoftReset)
        {
            if (!(LM.Money >= displayPrice)) return;
            LM.Money -= displayPrice;
            softResetLevel = RaiseSoftResetLevel(softResetLevel, list.Count);
            climberValue = list[softResetLevel].Value;
            displayLevel += 1;
            displayPrice += displayPriceIncrease;
            tween.UI_Tween();
            UpgradeEffects.Invoke();
            StorePurchase();
            return;
        }

        var last = list.Count - 1;
        if (level < last)
        {
            var next = list[level + 1];
            if (!(LM.Money >= next.Price))
            {
                Host.Log.Info("Get More money");
                return;
            }
            climberValue = next.Value;
            tween.UI_Tween();
            UpgradeEffects.Invoke();
            LM.Money -= next.Price;
            level += 1;
            StorePurchase();
        }
        else if (level == last)
        {
            var current = list[level];
            var bought = LM.Money >= current.Price;
            if (bought)
            {
                climberValue = current.Value;
                tween.UI_Tween();
                UpgradeEffects.Invoke();
                LM.Money -= current.Price;
            }
            maxed = true;
            if (bought) StorePurchase();
        }
    }

    private void ApplyIncome(Upgrade level)
    {
        IncomeTween.UI_Tween();
        UpgradeEffects.Invoke();
        PL._Income = level.Value;
        PL._CurrentMoneyPerKill = PL._BaseMoneyPerKill * level.Value;
        LM.Money -= level.Price;
    }

    /// <summary>
    /// A soft-reset purchase raises the effective level by one, but never past the list's last entry: at the
    /// end the purchase still charges the displayed price and raises the displayed level and price (that is
    /// the progress the player sees in soft-reset mode), while the value applied stays the last entry's.
    /// </summary>
    private static int RaiseSoftResetLevel(int level, int count) => Math.Min(level + 1, count - 1);

    /// <summary>
    /// The store sees the raised level and the lowered money together, so they land in the same commit and a
    /// game closed right after a purchase neither loses the level nor refunds the money.
    /// </summary>
    private void StorePurchase()
    {
        saveValues();
        Host.Prefs.SetFloat(SaveKeys.Money, LM.Money);
    }
}
