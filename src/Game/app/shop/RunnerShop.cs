using Gatecrash.Engine.Diagnostics;

/// <summary>
/// The shop's rules: what a look's state is for the player, and buying or wearing one. A purchase
/// writes two files, the profile (the look owned and worn) and the save (the coins). The profile
/// goes first: a stop between the two writes leaves the look owned and the coins untouched, so a
/// player is never charged for a look they do not get. A profile that cannot be written stops the
/// purchase before a coin is taken, and nothing is sold while the save is not being written.
/// </summary>
public static class RunnerShop
{
    public enum EState
    {
        Equipped = 0,
        Owned = 1,
        Affordable = 2,
        TooDear = 3,
    }

    public enum EResult
    {
        /// <summary>Bought, paid for and worn.</summary>
        Bought = 0,
        /// <summary>Owned already; now worn, nothing charged.</summary>
        Equipped = 1,
        /// <summary>Worn already; nothing changed.</summary>
        AlreadyEquipped = 2,
        /// <summary>Costs more than the coins there are; nothing changed.</summary>
        TooDear = 3,
        /// <summary>No such look, or no save record or profile to act on.</summary>
        Unavailable = 4,
        /// <summary>The profile could not be written; nothing changed, nothing charged.</summary>
        NotSaved = 5,
        /// <summary>Progress is not being saved in this game, so nothing is sold; nothing changed.</summary>
        NotSaving = 6,
    }

    public static EState StateOf(RunnerLook look, PlayerProfile profile, int coins)
    {
        // A worn look this build does not sell (from a newer game) is shown, and worn, as the default one.
        string worn = RunnerLooks.Find(profile.EquippedLook) is null ? PlayerProfile.DefaultLook : profile.EquippedLook;
        if (worn == look.Id) return EState.Equipped;
        if (profile.Owns(look.Id)) return EState.Owned;
        return look.Price <= coins ? EState.Affordable : EState.TooDear;
    }

    /// <summary>The state of <paramref name="look"/> for the loaded profile and save record.</summary>
    public static EState StateOf(RunnerLook look)
    {
        var profile = PlayerProfileManager.Profile ?? new PlayerProfile();
        return StateOf(look, profile, SaveDataManager.SaveData?.Coin.Value ?? 0);
    }

    /// <summary>
    /// Buys <paramref name="lookId"/> when it is not owned and the coins cover it, then wears it; an
    /// owned look is only worn, so asking twice never charges twice.
    /// </summary>
    public static EResult Buy(string lookId)
    {
        var look = RunnerLooks.Find(lookId);
        var profile = PlayerProfileManager.Profile;
        var saveData = SaveDataManager.SaveData;
        if (look is null || profile is null || saveData is null) return EResult.Unavailable;
        if (profile.Owns(look.Id)) return Equip(look.Id);

        int coins = saveData.Coin.Value;
        if (look.Price > coins) return EResult.TooDear;
        // Coins spent where the save is not written would come back at the next start, the look would not go.
        if (!SaveDataManager.CheckSaving()) return EResult.NotSaving;

        var changed = profile.Clone();
        changed.Grant(look.Id);
        changed.Equip(look.Id);
        if (!PlayerProfileManager.Commit(changed))
        {
            Log.Error($"[{nameof(RunnerShop)}]{look.Id} not bought: the profile could not be written; no coins were taken");
            return EResult.NotSaved;
        }
        saveData.Coin.Value = coins - look.Price;
        SaveDataManager.Save();
        if (!SaveDataManager.IsSavingProgress)
        {
            // The coins did not reach the file: the sale is undone, so the file and the profile still agree.
            saveData.Coin.Value += look.Price;
            bool restored = PlayerProfileManager.Commit(profile);
            Log.Error($"[{nameof(RunnerShop)}]{look.Id} not bought: the coins could not be saved; {(restored ? "the look was taken back" : "the look could not be taken back and stays owned")}, no coins were taken");
            return EResult.NotSaving;
        }
        Log.Info($"[{nameof(RunnerShop)}]bought {look.Id} for {look.Price} coins, {saveData.Coin.Value} left");
        return EResult.Bought;
    }

    /// <summary>Wears the owned look <paramref name="lookId"/>; a look not owned is refused.</summary>
    public static EResult Equip(string lookId)
    {
        var profile = PlayerProfileManager.Profile;
        if (profile is null || RunnerLooks.Find(lookId) is null || !profile.Owns(lookId)) return EResult.Unavailable;
        if (profile.EquippedLook == lookId) return EResult.AlreadyEquipped;
        var changed = profile.Clone();
        changed.Equip(lookId);
        if (!PlayerProfileManager.Commit(changed)) return EResult.NotSaved;
        Log.Info($"[{nameof(RunnerShop)}]equipped {lookId}");
        return EResult.Equipped;
    }
}
