/*
 * Plays through the runner shop on a GameSession: OpenShop writes a save with a given balance,
 * boots to the start screen and taps the shop button, and tests then tap a cell and confirm
 * through TapBuy. A purchase touches two files, the save with the coins and the profile with the
 * looks, so tests compare the managers' state in memory with fresh reads of both. Blocked
 * temporary files and a held lock check that neither file changes without the other. Later tests
 * steer the same screens by keyboard and gamepad, and check the catalogue's prices.
 */
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The runner shop on the real game: reached from the start screen, buying, wearing, and what survives a restart.</summary>
public sealed class ShopTests
{
    private const string Sprout = "sprout"; // 100 coins
    private const string Ember = "ember";   // 150 coins
    private const string Knight = "knight"; // 400 coins

    /// <summary>
    /// Looks the scene up on each call instead of keeping it, so a test that has left the shop
    /// fails here with the name of the scene it is in.
    /// </summary>
    private static ShopScene Shop(GameSession game) => game.World.FindFirst<ShopScene>() ?? throw new InvalidOperationException($"No shop is open; active scene: {game.ActiveSceneName}.");

    /// <summary>
    /// Single throws when the look has no cell or more than one, which also guards against
    /// duplicates in the grid.
    /// </summary>
    private static ShopLookCell Cell(GameSession game, string look) => Shop(game).Cells.Single(c => c.Look.Id == look);

    /// <summary>
    /// Loads from disk through a store of its own, so the result shows what was written and not
    /// what PlayerProfileManager holds in memory. The silent log keeps this reading out of the
    /// game's log, whose lines some tests count.
    /// </summary>
    private static PlayerProfile ReadProfile(GameSession game) => new PlayerProfileStore(game.DataPath, new NullLog()).Load();

    private static string ProfilePath(GameSession game) => Path.Combine(game.DataPath, PlayerProfileStore.FileName);

    // The start screen may have written the profile already (a first-run hint it showed is learned at once).
    private static string? ProfileText(GameSession game) => File.Exists(ProfilePath(game)) ? File.ReadAllText(ProfilePath(game)) : null;

    private sealed class NullLog : ISaveLog
    {
        public void Info(string line) { }
        public void Warning(string line) { }
        public void Error(string line) { }
    }

    /// <summary>Boots to the saved level's start screen with <paramref name="coins"/> saved, and opens the shop from its button.</summary>
    private static ShopScene OpenShop(GameSession game, int coins, int stageLevel = 2)
    {
        // The save is written first because the boot reads the coins and the level from it.
        game.WriteSaveFile(stageLevel, coin: coins);
        game.BootToWaitInput();
        game.TapOn(game.UI.ShopButtonPresenter.ShopButton);
        // The scene change takes some frames after the tap; ten are allowed, and one more is
        // stepped once the shop has been found.
        if (!game.Host.RunUntil(() => game.World.FindFirst<ShopScene>() != null, 10))
            throw new InvalidOperationException("The shop button did not open the shop.");
        game.Host.Step();
        return Shop(game);
    }

    private static void TapBuy(GameSession game)
    {
        // Waits for the question to finish its entry and reach "Idle" before tapping, so the tap
        // lands on a button that has settled.
        var confirm = Shop(game).Confirm;
        game.RunUntilAnimatorIn(confirm.LooksOf(), "Idle");
        game.TapOn(confirm.BuyButton);
    }

    [Fact]
    public void Buying_asks_once_then_takes_the_price_saves_both_files_wears_the_look_and_counts_the_coins_down()
    {
        using var game = new GameSession();
        var shop = OpenShop(game, coins: 130);
        // Taken once the shop is open, so that hints learned on the start screen are already
        // included.
        string? profileBefore = ProfileText(game);
        Assert.Equal(ShopScene.SceneName, game.ActiveSceneName);
        Assert.Equal("130", shop.CoinView.GameObject.TextOf("CoinNum"));

        game.TapOn(Cell(game, Sprout).Button);

        Assert.True(shop.Confirm.IsShow);
        Assert.Equal("Buy Sprout?", shop.Confirm.Question);
        // Asking must not cost anything: the balance and the profile text are compared before the
        // purchase is confirmed.
        Assert.Equal(130, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(profileBefore, ProfileText(game));

        TapBuy(game);

        Assert.False(shop.Confirm.IsShow);
        Assert.Equal(30, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(30, game.ReadSaveFile().Coin.Value);
        var stored = ReadProfile(game);
        Assert.True(stored.Owns(Sprout));
        Assert.Equal(Sprout, stored.EquippedLook);
        // One purchase changes several cells. With 130 - 100 = 30 coins left, Sprout is worn, the
        // default look is only owned, and Ember at 150 is out of reach.
        Assert.Equal(RunnerShop.EState.Equipped, Cell(game, Sprout).State);
        Assert.Equal(RunnerShop.EState.Owned, Cell(game, PlayerProfile.DefaultLook).State);
        Assert.Equal(RunnerShop.EState.TooDear, Cell(game, Ember).State);
        Assert.Equal("Bought Sprout!", shop.Message);

        // The counter runs down rather than jumping, and lands on the balance.
        var label = shop.CoinView.GameObject.Named("CoinNum").Get<Text>()!;
        var shown = new List<int>();
        // Samples the label over 50 frames. A value strictly between 30 and 130 proves that it did
        // not jump, the sorted copy proves that it did not rise in between, and the last sample
        // must be the real balance.
        for (int i = 0; i < 50; i++)
        {
            game.Host.Step();
            shown.Add(int.Parse(label.Content));
        }
        Assert.Contains(shown, n => n is > 30 and < 130);
        Assert.Equal(shown.OrderByDescending(n => n), shown);
        Assert.Equal(30, shown[^1]);
    }

    [Fact]
    public void Tapping_buy_twice_or_the_bought_look_again_charges_once()
    {
        using var game = new GameSession();
        var shop = OpenShop(game, coins: 250);
        game.TapOn(Cell(game, Ember).Button);
        TapBuy(game);
        // The second tap lands while the question is still leaving.
        Assert.True(shop.Confirm.IsOnScreen);
        game.TapOn(shop.Confirm.BuyButton);
        // Calls the purchase directly as well, bypassing the button, so the guard against a second
        // charge has to lie in the shop and not only in the animation. The balance ends at 250 -
        // 150 = 100.
        shop.ConfirmPurchase();
        game.Host.Run(60);
        // By now the question has left, so this tap reaches the cell of a look that is already
        // worn and must not bring the question up again.
        game.TapOn(Cell(game, Ember).Button);

        Assert.False(shop.Confirm.IsShow);
        Assert.Equal(100, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(100, game.ReadSaveFile().Coin.Value);
        Assert.Equal(1, game.Log.All.Count(l => l.StartsWith("[RunnerShop]bought ember", StringComparison.Ordinal)));
        // Asked directly, the rules do not charge for an owned look either.
        Assert.Equal(RunnerShop.EResult.AlreadyEquipped, RunnerShop.Buy(Ember));
        Assert.Equal(100, SaveDataManager.SaveData!.Coin.Value);
    }

    [Fact]
    public void A_look_too_dear_is_not_offered_and_nothing_is_charged_or_written()
    {
        using var game = new GameSession();
        // One coin short of Knight's 400, which tests the boundary and gives the "1 more needed"
        // in the message.
        var shop = OpenShop(game, coins: 399);
        string? profileBefore = ProfileText(game);
        var save = game.SaveFileBytes();
        Assert.Equal(RunnerShop.EState.TooDear, Cell(game, Knight).State);
        Assert.Equal(RunnerShop.EState.Affordable, Cell(game, Sprout).State);

        game.TapOn(Cell(game, Knight).Button);

        Assert.False(shop.Confirm.IsShow);
        Assert.Equal("Not enough coins: 1 more needed", shop.Message);
        // The rule itself is asked too, past the screen, since the cell alone could be what
        // stopped the sale.
        Assert.Equal(RunnerShop.EResult.TooDear, RunnerShop.Buy(Knight));
        Assert.Equal(399, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(save, game.SaveFileBytes());
        Assert.Equal(profileBefore, ProfileText(game));
    }

    [Fact]
    public void An_owned_look_is_worn_at_once_without_asking_and_the_default_one_can_be_worn_again()
    {
        using var game = new GameSession();
        var shop = OpenShop(game, coins: 300);
        game.TapOn(Cell(game, Sprout).Button);
        TapBuy(game);
        game.Host.Run(60);

        game.TapOn(Cell(game, PlayerProfile.DefaultLook).Button);
        Assert.False(shop.Confirm.IsShow);
        Assert.Equal(PlayerProfile.DefaultLook, ReadProfile(game).EquippedLook);
        Assert.Equal(RunnerShop.EState.Owned, Cell(game, Sprout).State);

        game.TapOn(Cell(game, Sprout).Button);
        Assert.False(shop.Confirm.IsShow);
        Assert.Equal(Sprout, ReadProfile(game).EquippedLook);
        // Only the purchase was paid for, 300 - 100 = 200; changing looks twice afterwards cost
        // nothing.
        Assert.Equal(200, game.ReadSaveFile().Coin.Value);
        Assert.Equal("Now wearing Sprout", shop.Message);
    }

    [Fact]
    public void Coins_looks_and_hints_survive_a_restart_and_the_next_level_runs_in_the_bought_look()
    {
        byte[] save;
        string profile;
        using (var game = new GameSession())
        {
            // Save and profile leave this block as raw contents, because its session is disposed
            // before the next one is created.
            var shop = OpenShop(game, coins: 500);
            game.TapOn(Cell(game, Ember).Button);
            TapBuy(game);
            game.Host.Run(60);
            game.TapOn(shop.BackButton);
            game.Host.Run(3);
            Assert.Equal("InGameLevel2", game.ActiveSceneName);
            // Hints learned in the level go in the same file and do not disturb the looks.
            PlayerProfileManager.Profile!.Learn("gatePair");
            Assert.True(PlayerProfileManager.Save());
            save = game.SaveFileBytes();
            profile = File.ReadAllText(ProfilePath(game));
        }

        using var restarted = new GameSession();
        // Both files go in before the boot, as the managers load them then.
        File.WriteAllBytes(restarted.SaveFilePath, save);
        File.WriteAllText(ProfilePath(restarted), profile);
        restarted.BootToWaitInput();

        Assert.Equal(350, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(Ember, PlayerProfileManager.Profile!.EquippedLook);
        Assert.True(PlayerProfileManager.Profile.HasLearned("gatePair"));
        var look = RunnerLooks.Find(Ember)!;
        var player = restarted.Level!.PlayerManager.MainPlayer!;
        // The look is checked on the model's parts by object name, so renaming a cube in the
        // character breaks these lookups.
        var cubes = player.CharacterRoot!.FindAllInTree<MeshRenderer>();
        Assert.Equal(look.Body, cubes.Single(r => r.Name == "BodyCube").Material.Color);
        Assert.Equal(look.Head, cubes.Single(r => r.Name == "HeadCube").Material.Color);
        Assert.Equal(look.Arms, cubes.Single(r => r.Name == "ArmLCube").Material.Color);
        Assert.Equal(look.Legs, cubes.Single(r => r.Name == "LegRCube").Material.Color);
        Assert.Equal(look.Crest.Count, cubes.Count(r => r.Name == "Crest"));
        Assert.NotNull(player.CharacterRoot.FindInTree<ParticleSystem>());
        Assert.Equal(look.Badge, player.ActorLevelView!.Base!.Color);
        // Enemies keep the colour of their level band.
        var enemy = restarted.Level.EnemyManager.FindAllInTree<EnemyActor>().First();
        // The first default colour is left out, so an enemy that had taken that one would fail
        // here as well.
        Assert.Contains(enemy.ActorLevelView!.Base!.Color, ActorLevelView.DefaultColors.Skip(1));
    }

    [Fact]
    public void A_worn_look_this_build_does_not_sell_is_worn_and_shown_as_the_default_one_and_kept_in_the_file()
    {
        using var game = new GameSession();
        // A profile whose worn look is not in the catalogue. Its hints are listed as learned
        // already, since a hint shown for the first time is saved at once and would change the
        // text compared at the end.
        const string later = "{\"version\":1,\"learnedHints\":[\"gatePair\",\"strongerEnemy\",\"weakerEnemy\",\"boss\"],\"ownedLooks\":[\"classic\",\"laterLook\"],\"equippedLook\":\"laterLook\"}";
        File.WriteAllText(ProfilePath(game), later);
        OpenShop(game, coins: 0);

        Assert.Equal(RunnerShop.EState.Equipped, Cell(game, PlayerProfile.DefaultLook).State);
        Assert.Single(Shop(game).Cells, c => c.State == RunnerShop.EState.Equipped);
        game.TapOn(Shop(game).BackButton);
        game.Host.Run(3);
        var body = game.Level!.PlayerManager.MainPlayer!.CharacterRoot!.FindAllInTree<MeshRenderer>().Single(r => r.Name == "BodyCube");
        Assert.Equal(RunnerLooks.Classic.Body, body.Material.Color);
        // Falling back to the default look is for display only. The file keeps "laterLook" to the
        // letter, so a build that knows it can still show it.
        Assert.Equal(later, File.ReadAllText(ProfilePath(game)));
    }

    [Fact]
    public void A_save_that_fails_undoes_the_sale_and_the_shop_sells_again_once_writes_succeed()
    {
        using var game = new GameSession();
        var shop = OpenShop(game, coins: 120);
        // The save file cannot be replaced: every write of it fails.
        var blocker = game.SaveFilePath + ReplacingFileWriter.TempSuffix;
        Directory.CreateDirectory(blocker);

        game.TapOn(Cell(game, Sprout).Button);
        TapBuy(game);

        // The sale has to be undone in both places: the coins return to 120, and the profile on
        // disk no longer owns the look.
        Assert.Equal(120, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(120, game.ReadSaveFile().Coin.Value);
        Assert.False(ReadProfile(game).Owns(Sprout));
        Assert.Contains(game.Log.All, l => l.StartsWith("savedata file write failed. (", StringComparison.Ordinal));
        Assert.StartsWith("Progress is not being saved (", shop.Message);

        // While writes fail, a pick is refused at once.
        game.TapOn(Cell(game, Sprout).Button);
        Assert.StartsWith("Progress is not being saved (", shop.Message);

        Directory.Delete(blocker);
        // The condition is never true, so this simply runs 90 frames.
        game.Host.RunUntil(() => false, 90); // the question finishes leaving
        game.TapOn(Cell(game, Sprout).Button);
        TapBuy(game);
        Assert.Equal("Bought " + RunnerLooks.Find(Sprout)!.Name + "!", shop.Message);
        // The price comes from the catalogue: 120 - 100 leaves 20 in the file.
        Assert.Equal(120 - RunnerLooks.Find(Sprout)!.Price, game.ReadSaveFile().Coin.Value);
        Assert.True(ReadProfile(game).Owns(Sprout));
    }

    [Fact]
    public void A_profile_that_cannot_be_written_stops_the_purchase_before_a_coin_is_taken()
    {
        using var game = new GameSession();
        var shop = OpenShop(game, coins: 120);
        // Only the profile's write is blocked here; the save file could still be written. An
        // unchanged balance in it therefore shows that the look is stored before the coins are
        // taken.
        Directory.CreateDirectory(ProfilePath(game) + ReplacingFileWriter.TempSuffix);

        game.TapOn(Cell(game, Sprout).Button);
        TapBuy(game);

        Assert.Equal(120, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(120, game.ReadSaveFile().Coin.Value);
        Assert.False(PlayerProfileManager.Profile!.Owns(Sprout));
        Assert.Equal(RunnerShop.EState.Affordable, Cell(game, Sprout).State);
        Assert.Equal("The purchase could not be saved; no coins were taken", shop.Message);
    }

    [Fact]
    public void With_another_game_owning_the_data_folder_nothing_is_sold_and_its_profile_is_left_alone()
    {
        using var game = new GameSession();
        const string damaged = "{\"ownedLooks\":";
        // Cut off in mid-JSON, so it cannot be parsed. A session that owned the folder might set
        // such a file aside under the unreadable suffix; without the lock it must leave it where
        // it is.
        File.WriteAllText(ProfilePath(game), damaged);
        // The lock has to be held before OpenShop boots the game, so that the session finds the
        // folder taken.
        Gatecrash.Engine.Platform.DataDirectoryLock.TryAcquire(game.DataPath, GameIdentity.Gatecrash.LockFileName, out var other, out _);
        using (other)
        {
            var shop = OpenShop(game, coins: 500);
            game.TapOn(Cell(game, Sprout).Button);
            // No question is asked that could only be refused.
            game.Host.Step();
            Assert.False(shop.Confirm.IsShow);

            Assert.Equal(500, SaveDataManager.SaveData!.Coin.Value);
            Assert.False(PlayerProfileManager.Profile!.Owns(Sprout));
            Assert.Equal("Progress is not being saved (another game is running), so nothing is sold", shop.Message);
        }
        Assert.Equal(damaged, File.ReadAllText(ProfilePath(game)));
        // No set-aside copy may appear either: the damaged profile belongs to whoever holds the
        // lock.
        Assert.Empty(Directory.GetFiles(game.DataPath, PlayerProfileStore.FileName + PlayerProfileStore.UnreadableSuffix + "*"));
    }

    [Fact]
    public void The_shop_button_leaves_with_the_run_and_a_click_during_the_run_opens_nothing()
    {
        using var game = new GameSession();
        game.BootToMain();
        var button = game.UI.ShopButtonPresenter.ShopButton;
        Assert.False(button.GameObject.ActiveInTree);

        // The hidden button cannot be tapped, so its click handler is called directly to show that
        // the presenter refuses it during a run.
        button.OnClickButton();
        game.Host.Run(3);

        Assert.Equal("InGameLevel1", game.ActiveSceneName);
        Assert.Equal(GameManager.EState.Main, game.Flow.CurrentState);
    }

    public enum EControl { Keyboard, Gamepad }

    /// <summary>
    /// Maps one character to a key and to its gamepad counterpart, so a theory can run the same
    /// script on both devices. The arrows are '&gt;', '&lt;', 'v' and '^', and 'o' confirms; other
    /// characters, such as the 'x' used in the tests, mean back.
    /// </summary>
    private static void Press(GameSession game, EControl control, char what)
    {
        var (key, pad) = what switch
        {
            '>' => (Key.RightArrow, PadButton.CrossRight),
            '<' => (Key.LeftArrow, PadButton.CrossLeft),
            'v' => (Key.DownArrow, PadButton.CrossDown),
            '^' => (Key.UpArrow, PadButton.CrossUp),
            'o' => (Key.Enter, PadButton.FaceBottom),
            _ => (Key.Escape, PadButton.FaceRight),
        };
        if (control == EControl.Keyboard) game.Host.PressKey(key);
        else game.Host.PressPad(pad);
    }

    [Theory]
    [InlineData(EControl.Keyboard)]
    [InlineData(EControl.Gamepad)]
    public void Keys_or_a_gamepad_move_the_highlight_across_the_grid_buy_and_go_back(EControl control)
    {
        using var game = new GameSession();
        var shop = OpenShop(game, coins: 200, stageLevel: 3);
        var focus = game.World.UI.Focus;
        // Focus already has a position while it is still hidden. The first press only reveals it,
        // which is why the index stays 0 after one '>'.
        Assert.Equal(0, shop.FocusIndex); // on the look being worn, not shown yet
        Assert.False(focus.ShowsFocus);

        Press(game, control, '>'); // the first press shows where the highlight is
        Assert.True(focus.ShowsFocus);
        Assert.Equal(0, shop.FocusIndex);
        Press(game, control, '>');
        Press(game, control, 'v');
        // The grid has three columns: right goes from 0 to 1, and down adds three to reach 4.
        Assert.Equal(4, shop.FocusIndex); // Knight, below Sprout
        Press(game, control, '^');
        Press(game, control, '>');
        Assert.Equal(2, shop.FocusIndex); // Ember
        // Relies on the previews being found in the order of the cells, so that index 2 is
        // Ember's, the highlighted one.
        Assert.Equal(PlayerAnimations.Run, game.World.FindAll<ShopPreview>()[2].Playing);

        Press(game, control, 'o');
        Assert.True(shop.Confirm.IsShow);
        Press(game, control, 'x'); // back closes the question only
        Assert.False(shop.Confirm.IsShow);
        Assert.Equal(ShopScene.SceneName, game.ActiveSceneName);
        Assert.Equal(200, SaveDataManager.SaveData!.Coin.Value);

        // Once the question has gone the highlight is back on Ember; this time buy it.
        game.Host.Run(60);
        Assert.Equal(2, shop.FocusIndex);
        Press(game, control, 'o');
        game.RunUntilAnimatorIn(shop.Confirm.LooksOf(), "Idle");
        // Without this the focus could still be the one from before the question appeared, since
        // the host has drawn no frame.
        focus.Refresh(); // as each drawn frame does
        Assert.Same(shop.Confirm.BuyButton.Get<Button>(), focus.Focused);
        Press(game, control, '>');
        Assert.Same(shop.Confirm.CancelButton.Get<Button>(), focus.Focused);
        Press(game, control, '<');
        Press(game, control, 'o');
        // Confirming on Buy after the trip to Cancel and back takes 150 from 200.
        Assert.Equal(50, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(Ember, PlayerProfileManager.Profile!.EquippedLook);

        game.Host.Run(60);
        Press(game, control, 'x');
        game.Host.Run(3);
        Assert.Equal("InGameLevel3", game.ActiveSceneName);
    }

    [Theory]
    [InlineData(EControl.Keyboard)]
    [InlineData(EControl.Gamepad)]
    public void On_the_start_screen_up_reaches_the_shop_button_and_down_gives_confirm_back_to_the_start(EControl control)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2, coin: 10);
        game.BootToWaitInput();
        var focus = game.World.UI.Focus;

        Press(game, control, '^');
        Assert.True(focus.ShowsFocus);
        Assert.Same(game.UI.GameSettingViewPresenter.GameSettingButton.Get<Button>(), focus.Focused);
        Press(game, control, '>');
        Assert.Same(game.UI.ShopButtonPresenter.ShopButton.Get<Button>(), focus.Focused);
        // Down hides the highlight, which hands the confirm button back to starting the run. The
        // next '^' returns to the shop button, where the highlight was, and not to the settings
        // button that the first press chose.
        Press(game, control, 'v');
        Assert.False(focus.ShowsFocus);
        Press(game, control, '^');
        Assert.Same(game.UI.ShopButtonPresenter.ShopButton.Get<Button>(), focus.Focused);
        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);

        // With the highlight on the shop button, confirm presses that button and does not start
        // the run.
        Press(game, control, 'o');
        Assert.True(game.Host.RunUntil(() => game.World.FindFirst<ShopScene>() != null, 10));
        Assert.Equal(ShopScene.SceneName, game.ActiveSceneName);
    }

    [Fact]
    public void Opened_on_its_own_the_shop_brings_its_services_and_shows_every_look_with_its_state()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1, coin: 260);
        // Loads the shop scene without going through the start screen, so the save and the profile
        // have to be brought up by the shop itself.
        game.World.Scenes.LoadNow(ShopScene.SceneName);
        game.Host.Run(2);

        var shop = Shop(game);
        Assert.True(shop.Cells.Count >= 8);
        Assert.Equal(RunnerLooks.All.Select(l => l.Id), shop.Cells.Select(c => c.Look.Id));
        Assert.Equal("EQUIPPED", Cell(game, PlayerProfile.DefaultLook).StateText);
        // An unowned look shows its price as the state text. With 260 coins the 250 of this one is
        // within reach, while Knight at 400 is not.
        Assert.Equal("250", Cell(game, "bubblegum").StateText);
        Assert.Equal(RunnerShop.EState.Affordable, Cell(game, "bubblegum").State);
        Assert.Equal(RunnerShop.EState.TooDear, Cell(game, Knight).State);
        // Every preview stands inside its cell on the screen.
        foreach (var preview in game.World.FindAll<ShopPreview>())
        {
            // Projects the preview's world position to screen pixels and looks for a cell whose
            // preview area contains the point two pixels above it.
            var cell = game.World.Rendering.MainCamera!.WorldToScreen(preview.Transform.Position);
            Assert.Contains(shop.Cells, c => c.PreviewArea.ScreenRect.Contains(new System.Numerics.Vector2(cell.X, cell.Y + 2f)));
        }
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == Gatecrash.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Eight_looks_are_on_sale_on_a_rising_ramp_whose_first_step_the_first_two_clears_pay_for()
    {
        var looks = RunnerLooks.All;
        var prices = looks.Select(l => l.Price).ToList();
        Assert.Equal(PlayerProfile.DefaultLook, looks[0].Id);
        Assert.Equal(0, prices[0]);
        // The list includes the free default look, so nine entries mean eight on sale.
        Assert.True(looks.Count >= 9, $"{looks.Count - 1} looks on sale");
        Assert.Equal(looks.Count, looks.Select(l => l.Id).Distinct().Count());
        // Pairs each price with the one after it and demands a strict rise, so two looks at the
        // same price fail too.
        Assert.True(prices.Zip(prices.Skip(1)).All(p => p.First < p.Second), string.Join(", ", prices));
        var context = GameContext.Load();
        // The payout is read from the level data, so lowering the clear coins of level 1 or 2 can
        // break this test without any price having changed.
        int firstTwoClears = context.GetLevelContext(1)!.ClearCoin + context.GetLevelContext(2)!.ClearCoin;
        Assert.True(prices[1] <= firstTwoClears, $"the first look costs {prices[1]}, the first two clears pay {firstTwoClears}");
    }
}
