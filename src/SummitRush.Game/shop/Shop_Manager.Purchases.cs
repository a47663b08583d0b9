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

    public void BuySpeedUpgrade()
    {
        if (SoftReset)
        {
            if (!(LM.Money >= SR_SP_Display_Price)) return;
            LM.Money -= SR_SP_Display_Price;
            speedSoftResetLevel = RaiseSoftResetLevel(speedSoftResetLevel, SpeedList.Count);
            PL._speed = SpeedList[speedSoftResetLevel].Value;
            SR_SP_Display_Level += 1;
            SR_SP_Display_Price += SR_SP_Price_increse_amount;
            SpeedTween.UI_Tween();
            UpgradeEffects.Invoke();
            StorePurchase();
            return;
        }

        var last = SpeedList.Count - 1;
        if (SpeedCurrentLevel < last)
        {
            var next = SpeedList[SpeedCurrentLevel + 1];
            if (!(LM.Money >= next.Price))
            {
                Host.Log.Info("Get More money");
                return;
            }
            PL._speed = next.Value;
            SpeedTween.UI_Tween();
            UpgradeEffects.Invoke();
            LM.Money -= next.Price;
            SpeedCurrentLevel += 1;
            StorePurchase();
        }
        else if (SpeedCurrentLevel == last)
        {
            var current = SpeedList[SpeedCurrentLevel];
            var bought = LM.Money >= current.Price;
            if (bought)
            {
                PL._speed = current.Value;
                SpeedTween.UI_Tween();
                UpgradeEffects.Invoke();
                LM.Money -= current.Price;
            }
            SpeedMaxed = true;
            if (bought) StorePurchase();
        }
    }

    public void BuyStaminaUpgrade()
    {
        if (SoftReset)
        {
            if (!(LM.Money >= SR_ST_Display_Price)) return;
            LM.Money -= SR_ST_Display_Price;
            staminaSoftResetLevel = RaiseSoftResetLevel(staminaSoftResetLevel, StaminaList.Count);
            PL._MaxStamina = StaminaList[staminaSoftResetLevel].Value;
            SR_ST_Display_Level += 1;
            SR_ST_Display_Price += SR_ST_Price_increse_amount;
            StaminaTween.UI_Tween();
            UpgradeEffects.Invoke();
            StorePurchase();
            return;
        }

        var last = StaminaList.Count - 1;
        if (StaminaCurrentLevel < last)
        {
            var next = StaminaList[StaminaCurrentLevel + 1];
            if (!(LM.Money >= next.Price))
            {
                Host.Log.Info("Get More money");
                return;
            }
            PL._MaxStamina = next.Value;
            StaminaTween.UI_Tween();
            UpgradeEffects.Invoke();
            LM.Money -= next.Price;
            StaminaCurrentLevel += 1;
            StorePurchase();
        }
        else if (StaminaCurrentLevel == last)
        {
            var current = StaminaList[StaminaCurrentLevel];
            var bought = LM.Money >= current.Price;
            if (bought)
            {
                PL._MaxStamina = current.Value;
                StaminaTween.UI_Tween();
                UpgradeEffects.Invoke();
                LM.Money -= current.Price;
            }
            StaminaMaxed = true;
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
