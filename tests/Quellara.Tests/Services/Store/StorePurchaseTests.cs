/*
 * Runs the purchase path end to end: a product is bought or a receipt delivered, IAPManager grants
 * it to PlayerData, answers through OnPurchaseResultCompleted and confirms it to the store.
 * Single-rig tests use a fake store to control answers, prices and transaction ids. Restart tests
 * build several rigs in turn over one data folder, each disposed before the next, and keep the
 * store's memory in a shared ledger or a receipts file. The private stores at the end wrap another
 * store and change how receipts are delivered or confirmed, which opens the gaps where a purchase
 * could be lost or paid twice.
 */
using System.Globalization;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Desktop.Services;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Services.Store;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Services.Store;

/// <summary>The store client: what each product grants, one answer per purchase, and receipts that survive a crash.</summary>
public sealed class StorePurchaseTests
{
    /// <summary>
    /// The last two columns are states after the purchase, not changes, so they hold only for a
    /// profile that starts without the doubler and without the bundle's heroes. The ".dummy" row
    /// must be answered with a failure and leave the profile as it was.
    /// </summary>
    public static TheoryData<string, int, bool, int> Grants => new()
    {
        // product suffix, coins added, doubler owned after, bundle heroes owned after
        { "smallcoins", 1000, false, 0 },
        { "mediumcoins", 3000, false, 0 },
        { "bigcoins", 8000, false, 0 },
        { "coindoubler", 0, true, 0 },
        { "starterbundle", 5000, false, 2 },
        { "mediumcoins.dummy", 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_product_grants_what_it_sells_once_and_reference_products_grant_nothing(string suffix, int coins, bool doubler, int heroes)
    {
        using var rig = new StoreRig();
        rig.WaitStoreReady();
        var player = PlayerData.Instance;
        int before = player.TotalCoins;
        var answers = new List<(bool, string)>();
        rig.Iap.OnPurchaseResultCompleted += (ok, id) => answers.Add((ok, id));
        string id = IAPManager.APP_ID + "." + suffix;
        // An afternoon time lets the expiry check below tell midnight from the moment of purchase:
        // the bundle sets the expiry to 00:00 of the same day, 15 and a half hours in the past,
        // which ends the offer.
        rig.Host.Clock.Now = new DateTime(2026, 12, 18, 15, 30, 0);

        // The receipt comes without a BuyProductID call, so the grant has to follow from the
        // product id in the receipt alone.
        rig.Fake.DeliverReceipt(id);
        rig.Host.StepFrames(2);

        bool granted = !suffix.EndsWith(".dummy", StringComparison.Ordinal);
        // Comparing the whole list also catches a second answer for the same receipt.
        Assert.Equal([(granted, id)], answers);
        Assert.Equal(before + coins, player.TotalCoins);
        Assert.Equal(doubler, player.GetIsCoinDoubler());
        int owned = DataManager.ShopCollection.m_bundleHeroIds.Count(h => player.GetHeroUnlockedCount(h) > 0);
        Assert.Equal(heroes, owned);
        // The ".dummy" receipt must be confirmed as well, although it grants nothing; left
        // pending, it would be delivered again at a later start.
        Assert.Equal(0, rig.Fake.Ledger.PendingCount);
        if (suffix == "starterbundle")
        {
            Assert.True(player.GetBundleExpiryDate(out var expiry));
            Assert.Equal(new DateTime(2026, 12, 18), expiry);
        }
    }

    [Fact]
    public void The_bundle_unlocks_only_heroes_not_yet_owned_and_counts_no_owned_one_twice()
    {
        using var rig = new StoreRig();
        rig.WaitStoreReady();
        var player = PlayerData.Instance;
        var bundle = DataManager.ShopCollection.m_bundleHeroIds;
        player.AddHeroUnlockedCount(bundle[0]);
        rig.Fake.DeliverReceipt(IAPManager.kProductIDStarterBundle);
        rig.Host.StepFrames(2);
        // The count was 1 before the receipt, so unlocking this hero again would read 2 here.
        Assert.Equal(1, player.GetHeroUnlockedCount(bundle[0]));
        Assert.Equal(1, player.GetHeroUnlockedCount(bundle[1]));
    }

    [Fact]
    public void A_silent_store_answers_failure_after_the_time_out_and_its_late_success_still_grants()
    {
        using var rig = new StoreRig();
        rig.WaitStoreReady();
        var answers = new List<bool>();
        rig.Iap.OnPurchaseResultCompleted += (ok, _) => answers.Add(ok);
        int before = PlayerData.Instance.TotalCoins;
        // With the answer held back, only IAPManager's own time-out can end the wait.
        rig.Fake.Answers.Hold = true;

        rig.Iap.BuyProductID(IAPManager.kProductIDSmallCoins);
        // Stops one second before the time-out; the 1.5 seconds further down then pass it by half
        // a second.
        rig.Host.StepSeconds(IAPManager.PURCHASE_TIMEOUT_SECONDS - 1f, 0.1f);
        Assert.Empty(answers);
        // A second purchase while the first waits is refused at once.
        rig.Iap.BuyProductID(IAPManager.kProductIDBigCoins);
        Assert.Equal([false], answers);
        // The refused purchase never reached the store: its one request is the small coin pack's.
        Assert.Single(rig.Fake.PurchaseRequests);

        rig.Host.StepSeconds(1.5f, 0.1f);
        // The first false is the refused second purchase, the next one the time-out of the first.
        Assert.Equal([false, false], answers);
        Assert.Null(rig.Iap.PendingProductId);

        // The held success now arrives with no purchase pending. The player was already told of a
        // failure, yet the receipt stands for a paid purchase, so it still grants 1000 coins and
        // adds a third answer, true.
        rig.Fake.Answers.Release();
        rig.Host.StepFrames(2);
        Assert.Equal([false, false, true], answers);
        Assert.Equal(before + 1000, PlayerData.Instance.TotalCoins);
    }

    [Fact]
    public void Prices_read_dash_until_the_store_is_ready_then_code_and_price_with_cents_only_when_there_are_cents()
    {
        var store = new FakeStore { FailInitialize = true };
        // The block disposes this rig before the next one is built, because both reach the game
        // through the same singletons and the static GameServices.
        using (var rig = new StoreRig(store))
        {
            // A few plain frames, since WaitStoreReady would wait for an initialisation that is
            // set to fail.
            rig.Host.StepFrames(3);
            Assert.False(rig.Iap.IsInitialized());
            Assert.Equal("-", rig.Iap.GetProductPrice(IAPManager.kProductIDSmallCoins));
            var answers = new List<bool>();
            rig.Iap.OnPurchaseResultCompleted += (ok, _) => answers.Add(ok);
            rig.Iap.BuyProductID(IAPManager.kProductIDSmallCoins);
            // No frame runs between the call and this check, so the refusal has to be raised
            // inside BuyProductID.
            Assert.Equal([false], answers);
            Assert.Empty(store.PurchaseRequests);
        }

        var priced = new FakeStore { Currency = "EUR" };
        priced.Prices[IAPManager.kProductIDBigCoins] = 1234.5m;
        priced.Prices[IAPManager.kProductIDSmallCoins] = 5m;
        using (var rig = new StoreRig(priced))
        {
            rig.WaitStoreReady();
            // The "N" format adds group separators and the culture's number of decimals, such as
            // 1,234.50. Building the expected text with the current culture keeps the test
            // independent of the machine's regional settings.
            Assert.Equal("EUR " + 1234.5m.ToString("N", CultureInfo.CurrentCulture), rig.Iap.GetProductPrice(IAPManager.kProductIDBigCoins));
            Assert.Equal("EUR 5", rig.Iap.GetProductPrice(IAPManager.kProductIDSmallCoins));
        }
    }

    [Fact]
    public void A_receipt_whose_confirmation_was_lost_is_delivered_again_at_the_next_start_and_granted_exactly_once()
    {
        // A folder name of its own per run keeps out profiles saved by other tests or earlier
        // runs.
        string dir = Path.Combine(Path.GetTempPath(), "quellara-store-" + Guid.NewGuid().ToString("N"));
        // The ledger outlives both rigs and plays the part of what the store remembers while the
        // game is not running.
        var ledger = new FakeStoreLedger();
        try
        {
            int coins;
            using (var rig = new StoreRig(new LostConfirmationStore(ledger), dir))
            {
                rig.WaitStoreReady();
                coins = PlayerData.Instance.TotalCoins;
                rig.Iap.BuyProductID(IAPManager.kProductIDMediumCoins);
                rig.Host.StepFrames(2);
                Assert.Equal(coins + 3000, PlayerData.Instance.TotalCoins);
                // The coins are granted, but the confirmation went nowhere, so the ledger still
                // counts the receipt as pending.
                Assert.Equal(1, ledger.PendingCount);
            }
            // The game starts again: the store delivers the receipt it still holds as pending.
            using (var rig = new StoreRig(new FakeStore(ledger), dir))
            {
                rig.WaitStoreReady();
                rig.Host.StepFrames(2);
                // The balance stays at one grant of 3000 because the profile on disk remembers the
                // transaction. The receipt is still confirmed this time, or it would return at
                // every start.
                Assert.Equal(coins + 3000, PlayerData.Instance.TotalCoins);
                Assert.Equal(0, ledger.PendingCount);
                // Without this check the test would also pass if the receipt had never been
                // delivered again.
                Assert.True(rig.Host.Log.Contains("already granted"));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_purchase_cut_off_between_its_receipt_and_the_grant_is_granted_after_a_restart_from_the_receipts_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quellara-store-" + Guid.NewGuid().ToString("N"));
        string receipts = Path.Combine(dir, ServiceFiles.FOLDER, LocalStore.FILE);
        // Purchases succeed by themselves after a tenth of a second, so the short waits below are
        // enough for an answer.
        var settings = new StoreSettings { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0.1f };
        try
        {
            int coins;
            using (var rig = new StoreRig(new LocalStore(receipts, settings), dir))
            {
                rig.WaitStoreReady();
                coins = PlayerData.Instance.TotalCoins;
                rig.Iap.BuyProductID(IAPManager.kProductIDSmallCoins);
                // The host is torn down in the frame the receipt reached the disk, before the game heard of it.
                rig.Host.RunUntil(() => File.Exists(receipts), 3f);
                // Together these two checks prove where the cut falls: the receipt is on disk as
                // pending while the balance is unchanged.
                Assert.Contains(LocalStore.PENDING, File.ReadAllText(receipts));
                Assert.Equal(coins, PlayerData.Instance.TotalCoins);
            }
            using (var rig = new StoreRig(new LocalStore(receipts, settings), dir))
            {
                rig.WaitStoreReady();
                rig.Host.StepFrames(3);
                // The new store instance knows the purchase only from the receipts file; the game
                // grants it and confirms it, which clears the pending mark.
                Assert.Equal(coins + 1000, PlayerData.Instance.TotalCoins);
                Assert.DoesNotContain(LocalStore.PENDING, File.ReadAllText(receipts));
            }
            using (var rig = new StoreRig(new LocalStore(receipts, settings), dir))
            {
                rig.WaitStoreReady();
                rig.Host.StepFrames(3);
                // A third start finds the receipt confirmed, and the balance must not move again.
                Assert.Equal(coins + 1000, PlayerData.Instance.TotalCoins);
                // A non-consumable the receipts show as owned is not sold again.
                var answers = new List<bool>();
                rig.Iap.OnPurchaseResultCompleted += (ok, _) => answers.Add(ok);
                rig.Iap.BuyProductID(IAPManager.kProductIDCoinDoubler);
                rig.Host.StepSeconds(0.5f);
                rig.Iap.BuyProductID(IAPManager.kProductIDCoinDoubler);
                rig.Host.StepSeconds(0.5f);
                // The first purchase of the doubler succeeds and the second is refused, as it is
                // owned by then.
                Assert.Equal([true, false], answers);
                // Transaction ids stay out of the log.
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(receipts));
                foreach (var r in doc.RootElement.GetProperty("receipts").EnumerateArray())
                    Assert.False(rig.Host.Log.Contains(r.GetProperty("transaction").GetString()!));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("smallcoins", 1000, 0)]
    [InlineData("starterbundle", 5000, 2)]
    public void On_the_window_save_path_a_kill_right_after_the_store_is_told_neither_loses_nor_doubles_the_purchase(string suffix, int paid, int heroes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quellara-store-" + Guid.NewGuid().ToString("N"));
        // Holds the copy that KilledAfterConfirmStore takes. The first rig goes on running and
        // shuts down normally in its own folder, so only the copy shows the state at the moment of
        // the kill.
        string killed = dir + "-killed";
        var settings = new StoreSettings { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0.1f };
        try
        {
            int coins;
            // With window saves the profile goes to a background writer at the end of a frame,
            // while the confirmation reaches the disk at once. If the game confirmed before its
            // grant was saved, the copy would hold a confirmed receipt and no coins.
            using (var rig = new StoreRig(new KilledAfterConfirmStore(new LocalStore(ReceiptsIn(dir), settings), dir, killed), dir, windowSaves: true))
            {
                rig.WaitStoreReady();
                rig.BackToTitle();
                coins = PlayerData.Instance.TotalCoins;
                var answers = new List<bool>();
                rig.Iap.OnPurchaseResultCompleted += (ok, _) => answers.Add(ok);
                rig.Iap.BuyProductID(IAPManager.APP_ID + "." + suffix);
                rig.Host.RunUntil(() => answers.Count == 1, 3f);
                Assert.Equal([true], answers);
            }
            // The game as a kill right after the confirmed receipt reached the disk left it: the coins are there,
            // and the receipt delivered again at a later start grants nothing more.
            for (int launch = 0; launch < 2; launch++)
            {
                using var rig = new StoreRig(new LocalStore(ReceiptsIn(killed), settings), killed, windowSaves: true);
                rig.WaitStoreReady();
                rig.Host.StepFrames(3);
                Assert.Equal(coins + paid, PlayerData.Instance.TotalCoins);
                Assert.Equal(heroes, DataManager.ShopCollection.m_bundleHeroIds.Count(h => PlayerData.Instance.GetHeroUnlockedCount(h) > 0));
                Assert.DoesNotContain(LocalStore.PENDING, File.ReadAllText(ReceiptsIn(killed)));
            }
        }
        finally
        {
            foreach (var d in new[] { dir, killed })
                if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
        }
    }

    [Fact]
    public void Transaction_ids_are_kept_bounded_and_whole_however_long_or_odd_the_store_makes_them()
    {
        var store = new ChosenIdStore();
        using var rig = new StoreRig(store);
        rig.WaitStoreReady();
        var player = PlayerData.Instance;
        int coins = player.TotalCoins;
        string huge = new('x', 1_000_000);
        // Five deliveries with three distinct ids. "q" comes after "p\nq" on purpose: if granted
        // ids were stored raw, one per line, the second half of "p\nq" would pass for "q" and that
        // purchase would be taken as already granted.
        string[] deliveries = [huge, huge, "p\nq", "q", "p\nq"];
        foreach (var id in deliveries)
        {
            store.Deliver(new StoreReceipt(IAPManager.kProductIDSmallCoins, id));
            rig.Host.StepFrames(2);
        }
        // The huge id and the one with a line break each granted once; "q" is a purchase of its own.
        Assert.Equal(coins + 3 * 1000, player.TotalCoins);
        string kept = Engine.Preferences.Preferences.Profile.GetString(PlayerData.IAP_GRANTED_KEY);
        // The granted ids are kept as lines of one string, so three lines mean one entry per
        // distinct id and no entry split by its own line break.
        Assert.Equal(3, kept.Split('\n').Length);
        // Three entries in under 240 characters show that the million-character id is stored in a
        // short form.
        Assert.True(kept.Length < 3 * 80, kept.Length.ToString(CultureInfo.InvariantCulture));
        // The store must get its ids back unshortened, for repeated deliveries too: two of the
        // huge id and two of "p\nq" make four.
        Assert.Equal(4, store.Confirmed.Count(c => c == huge || c == "p\nq"));
    }

    /// <summary>The fake store, delivering receipts with the transaction ids a test chooses.</summary>
    private sealed class ChosenIdStore : IStoreService
    {
        /// <summary>
        /// Answers everything except receipts and confirmations, so start-up and product lookups
        /// behave as with the plain fake.
        /// </summary>
        private readonly FakeStore m_inner = new();
        public List<string> Confirmed { get; } = new();
        public void Deliver(StoreReceipt receipt) => PurchaseCompleted?.Invoke(receipt);
        public void Initialize(IReadOnlyList<StoreProductDefinition> products) => m_inner.Initialize(products);
        public StoreProduct? GetProduct(string productId) => m_inner.GetProduct(productId);
        public void Purchase(string productId) => m_inner.Purchase(productId);
        public void ConfirmPurchase(string transactionId) => Confirmed.Add(transactionId);
        public void RestoreTransactions() => m_inner.RestoreTransactions();
        public bool CanRestore => false;
        public event Action? Initialized { add => m_inner.Initialized += value; remove => m_inner.Initialized -= value; }
        public event Action<string>? InitializeFailed { add => m_inner.InitializeFailed += value; remove => m_inner.InitializeFailed -= value; }
        /// <summary>
        /// Raised only by Deliver. The inner store's own completed purchases are not passed on, so
        /// the test alone decides which receipts the game sees.
        /// </summary>
        public event Action<StoreReceipt>? PurchaseCompleted;
        public event Action<string, string>? PurchaseFailed { add => m_inner.PurchaseFailed += value; remove => m_inner.PurchaseFailed -= value; }
        public event Action<bool>? RestoreFinished { add => m_inner.RestoreFinished += value; remove => m_inner.RestoreFinished -= value; }
    }

    /// <summary>
    /// The same layout serves the live folder and its copy, so a rig started on the copy finds the
    /// receipts file that was copied along.
    /// </summary>
    private static string ReceiptsIn(string dataDir) => Path.Combine(dataDir, ServiceFiles.FOLDER, LocalStore.FILE);

    /// <summary>
    /// The desktop store, and a copy of the data folder taken the moment its first confirmation is on disk: what
    /// a kill at that moment leaves behind.
    /// </summary>
    private sealed class KilledAfterConfirmStore(LocalStore inner, string dataDir, string copyTo) : IStoreService
    {
        public void Initialize(IReadOnlyList<StoreProductDefinition> products) => inner.Initialize(products);
        public StoreProduct? GetProduct(string productId) => inner.GetProduct(productId);
        public void Purchase(string productId) => inner.Purchase(productId);

        public void ConfirmPurchase(string transactionId)
        {
            // The confirmation goes through first, so the copy below already contains the
            // confirmed receipt.
            inner.ConfirmPurchase(transactionId);
            // Only the first confirmation takes a copy; the folder's existence marks it as done. A
            // later one would mix newer files into the picture, and File.Copy throws when the
            // target exists.
            if (Directory.Exists(copyTo)) return;
            foreach (var file in Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories))
            {
                // Keeping the relative path rebuilds the subfolders, so the copy can be opened as
                // a data folder.
                string target = Path.Combine(copyTo, Path.GetRelativePath(dataDir, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public void RestoreTransactions() => inner.RestoreTransactions();
        public bool CanRestore => false;
        public event Action? Initialized { add => inner.Initialized += value; remove => inner.Initialized -= value; }
        public event Action<string>? InitializeFailed { add => inner.InitializeFailed += value; remove => inner.InitializeFailed -= value; }
        public event Action<StoreReceipt>? PurchaseCompleted { add => inner.PurchaseCompleted += value; remove => inner.PurchaseCompleted -= value; }
        public event Action<string, string>? PurchaseFailed { add => inner.PurchaseFailed += value; remove => inner.PurchaseFailed -= value; }
        public event Action<bool>? RestoreFinished { add => inner.RestoreFinished += value; remove => inner.RestoreFinished -= value; }
    }

    /// <summary>A store whose confirmations never arrive (the game was killed right after granting).</summary>
    private sealed class LostConfirmationStore(FakeStoreLedger ledger) : IStoreService
    {
        /// <summary>
        /// Built on the caller's ledger, so a receipt left unconfirmed here is still there for the
        /// next store over that ledger.
        /// </summary>
        private readonly FakeStore m_inner = new(ledger);
        public void Initialize(IReadOnlyList<StoreProductDefinition> products) => m_inner.Initialize(products);
        public StoreProduct? GetProduct(string productId) => m_inner.GetProduct(productId);
        public void Purchase(string productId) => m_inner.Purchase(productId);
        /// <summary>
        /// Dropping the call is the whole point: the game believes it has confirmed, while the
        /// ledger keeps the receipt pending.
        /// </summary>
        public void ConfirmPurchase(string transactionId) { }
        public void RestoreTransactions() => m_inner.RestoreTransactions();
        public bool CanRestore => false;
        public event Action? Initialized { add => m_inner.Initialized += value; remove => m_inner.Initialized -= value; }
        public event Action<string>? InitializeFailed { add => m_inner.InitializeFailed += value; remove => m_inner.InitializeFailed -= value; }
        public event Action<StoreReceipt>? PurchaseCompleted { add => m_inner.PurchaseCompleted += value; remove => m_inner.PurchaseCompleted -= value; }
        public event Action<string, string>? PurchaseFailed { add => m_inner.PurchaseFailed += value; remove => m_inner.PurchaseFailed -= value; }
        public event Action<bool>? RestoreFinished { add => m_inner.RestoreFinished += value; remove => m_inner.RestoreFinished -= value; }
    }
}
