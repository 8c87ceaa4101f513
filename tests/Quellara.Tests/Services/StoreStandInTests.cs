/*
 * Drives the desktop store, its payment sheet, its settings section and the scheduler for delayed
 * answers through one kit, in which a test moves time on by stepping the host. Start builds a
 * store, records its events as short strings and steps past its first answer. A purchase test then
 * calls Purchase, steps on, taps the sheet where the mode shows one, and steps again for the
 * outcome. Events are compared as whole lists, so an extra, missing or reordered one fails.
 * Receipts are checked in the file on disk.
 */
using System.Text.Json;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Diagnostics;
using Quellara.Services;
using Quellara.Services.Store;

namespace Quellara.Tests.Services;

/// <summary>The desktop store: its settings section, its payment sheet and its receipts file.</summary>
public sealed class StoreStandInTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own kit
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly StandInKit m_kit = new();

    public void Dispose() => m_kit.Dispose();

    private string ReceiptsPath => m_kit.Files.PathOf(LocalStore.FILE);

    /// <summary>
    /// The handlers are attached before Initialize, so even an answer raised inside that call is
    /// recorded. The 0.3 seconds stepped outlast the 0.1 second answer delay, so the list already
    /// holds the outcome of the initialisation when it is returned. It stays live: later events are
    /// added to the same list.
    /// </summary>
    private (LocalStore Store, List<string> Events) Start(ServiceMode mode)
    {
        var store = new LocalStore(ReceiptsPath, new StoreSettings { Mode = mode, AnswerSeconds = 0.1f, TimeoutSeconds = 30f });
        var events = new List<string>();
        store.Initialized += () => events.Add("ready");
        store.InitializeFailed += r => events.Add("init failed " + r);
        store.PurchaseCompleted += r => events.Add("bought " + r.ProductId);
        store.PurchaseFailed += (p, r) => events.Add("failed " + p + " " + r);
        store.Initialize(IAPManager.Products);
        m_kit.Host.StepSeconds(0.3f);
        return (store, events);
    }

    /// <summary>
    /// Reads the file afresh on each call, so it shows what was really saved. The states come in
    /// file order, and a missing property throws and fails the test.
    /// </summary>
    private string[] ReceiptStates()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ReceiptsPath));
        return doc.RootElement.GetProperty("receipts").EnumerateArray().Select(r => r.GetProperty("state").GetString()!).ToArray();
    }

    [Fact]
    public void The_payment_sheet_buys_cancels_or_declines_and_a_bought_receipt_is_pending_until_confirmed()
    {
        var (store, events) = Start(ServiceMode.Interactive);
        Assert.Equal(["ready"], events);
        Assert.Equal(0.99m, store.GetProduct(IAPManager.kProductIDSmallCoins)!.LocalizedPrice);

        // BUY comes last, so the single pending receipt found after the loop also shows that the
        // declined and cancelled payments left none behind.
        string[] buttons = [PurchaseSheet.DECLINE, PurchaseSheet.CANCEL, PurchaseSheet.BUY];
        foreach (var button in buttons)
        {
            store.Purchase(IAPManager.kProductIDSmallCoins);
            m_kit.Host.StepFrames(3);
            var sheet = Assert.IsType<PurchaseSheet>(m_kit.Showing);
            Assert.Equal("USD 0.99", sheet.LabelText("Price"));
            m_kit.Tap(sheet, button);
            // The payment's answer is delayed as well, so without this step the event would not be
            // recorded before the next purchase starts.
            m_kit.Host.StepSeconds(0.3f);
        }
        string id = IAPManager.kProductIDSmallCoins;
        Assert.Equal(["ready", "failed " + id + " PaymentDeclined", "failed " + id + " UserCancelled", "bought " + id], events);
        Assert.Equal([LocalStore.PENDING], ReceiptStates());

        // The test never chose the transaction id, so it takes it from the saved receipt.
        // Confirming changes the state of that entry and does not remove it.
        using var doc = JsonDocument.Parse(File.ReadAllText(ReceiptsPath));
        store.ConfirmPurchase(doc.RootElement.GetProperty("receipts")[0].GetProperty("transaction").GetString()!);
        Assert.Equal([LocalStore.CONFIRMED], ReceiptStates());
    }

    [Theory]
    [InlineData(Quellara.Core.Localization.SystemLanguage.English, "Store", "Small coin pack", "Buy")]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseSimplified, "商店", "小金币包", "购买")]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseTraditional, "商店", "小金幣包", "購買")]
    public void The_payment_sheet_speaks_the_games_language(Quellara.Core.Localization.SystemLanguage language, string title, string product, string buy)
    {
        // The language is static state that outlives this test, which is why the finally block
        // sets English again even when an assertion fails.
        Quellara.Core.Localization.LocalizationText.SetLanguage(language);
        try
        {
            var (store, _) = Start(ServiceMode.Interactive);
            store.Purchase(IAPManager.kProductIDSmallCoins);
            m_kit.Host.StepFrames(3);
            var sheet = Assert.IsType<PurchaseSheet>(m_kit.Showing);
            Assert.Equal(title, sheet.LabelText("Title"));
            Assert.Equal(product, sheet.LabelText("Product"));
            Assert.Equal(buy, sheet.LabelText(PurchaseSheet.BUY + " label"));
            m_kit.Tap(sheet, PurchaseSheet.CANCEL);
        }
        finally
        {
            Quellara.Core.Localization.LocalizationText.SetLanguage(Quellara.Core.Localization.SystemLanguage.English);
        }
    }

    [Fact]
    public void Offline_the_store_never_gets_ready_and_auto_fail_declines_every_payment()
    {
        var (offline, events) = Start(ServiceMode.Offline);
        Assert.Equal(["init failed NoConnection"], events);
        Assert.Null(offline.GetProduct(IAPManager.kProductIDBigCoins));

        // Auto-fail initialises normally and refuses only at payment, hence "ready" before the
        // failure.
        var (failing, answers) = Start(ServiceMode.AutoFail);
        failing.Purchase(IAPManager.kProductIDBigCoins);
        m_kit.Host.StepSeconds(0.3f);
        Assert.Equal(["ready", "failed " + IAPManager.kProductIDBigCoins + " PaymentDeclined"], answers);
        // Both stores used this path, so one check shows that neither a failed start nor a
        // declined payment writes a receipts file.
        Assert.False(File.Exists(ReceiptsPath));
    }

    [Fact]
    public void The_store_section_sets_mode_prices_and_currency_and_keeps_defaults_for_what_is_wrong()
    {
        // Four entries are wrong here: a timeout of 0 becomes 60, "eur" becomes USD, the price of
        // -3 becomes 5.99, and the unknown product "gems" is dropped. Each gives one warning,
        // which makes the 4 counted below.
        var settings = ServiceSettingsFile.Parse("""
            { "store": { "mode": "auto-success", "answerSeconds": 2, "timeoutSeconds": 0, "currency": "eur",
                         "prices": { "smallcoins": 1.49, "bigcoins": -3, "gems": 1 } } }
            """, "services.json");
        var s = settings.Store;
        Assert.Equal(ServiceMode.AutoSuccess, s.Mode);
        Assert.Equal(2f, s.AnswerSeconds);
        Assert.Equal(60f, s.TimeoutSeconds);
        Assert.Equal("USD", s.Currency);
        Assert.Equal(1.49m, s.Prices["smallcoins"]);
        Assert.Equal(5.99m, s.Prices["bigcoins"]);
        Assert.False(s.Prices.ContainsKey("gems"));
        Assert.Equal(4, m_kit.Host.Log.Count(LogLevel.Warning));
        // The round trip is compared as JSON text, so it covers whatever ToJson writes. It comes
        // after the warnings are counted, so this second parse cannot alter that count.
        var written = ServiceSettingsFile.Parse(ServiceSettingsFile.ToJson(settings), "written");
        Assert.Equal(ServiceSettingsFile.ToJson(settings), ServiceSettingsFile.ToJson(written));
    }

    [Fact]
    public void Receipts_with_a_lone_surrogate_or_an_overlong_id_are_skipped_and_the_rest_are_delivered_once()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ReceiptsPath)!);
        string huge = new('7', 1_000_000);
        string contents = $$"""
            { "receipts": [
                { "transaction": "a1", "product": "{{IAPManager.kProductIDSmallCoins}}", "state": "pending" },
                { "transaction": "b\ud800", "product": "{{IAPManager.kProductIDBigCoins}}", "state": "pending" },
                { "transaction": "{{huge}}", "product": "{{IAPManager.kProductIDMediumCoins}}", "state": "pending" },
                { "transaction": "c3", "product": "{{IAPManager.kProductIDCoinDoubler}}", "state": "confirmed" }
            ] }
            """;
        File.WriteAllText(ReceiptsPath, contents);
        // Another service's answer, asked for before the store's: it runs exactly once.
        int other = 0;
        StandInScheduler.After(0.05f, () => other++);

        var (store, events) = Start(ServiceMode.AutoSuccess);
        m_kit.Host.StepSeconds(0.5f);

        Assert.Equal(["ready", "bought " + IAPManager.kProductIDSmallCoins], events);
        Assert.Equal(1, other);
        // Only a1 counts: the two skipped entries are not pending receipts, and c3 was already
        // confirmed, which is also why it raised no "bought" event.
        Assert.Equal(1, store.PendingReceiptCount);
        Assert.Equal(2, m_kit.Host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("of store_receipts.json is skipped")));
        // A warning must not copy the overlong id into the log; looking for its first 100 digits
        // also catches a shortened copy.
        Assert.False(m_kit.Host.Log.Contains(huge[..100]));
        // What was skipped is kept beside the file the next write makes without it.
        store.ConfirmPurchase("a1");
        Assert.Equal(contents, File.ReadAllText(ReceiptsPath + ".damaged"));
        // The rewritten file holds two entries, a1 now confirmed and c3 carried over, so skipping
        // the bad ones loses no good one.
        Assert.Equal([LocalStore.CONFIRMED, LocalStore.CONFIRMED], ReceiptStates());
    }

    [Fact]
    public void Each_scheduled_answer_runs_once_and_one_that_throws_is_logged_and_dropped()
    {
        var ran = new List<string>();
        StandInScheduler.After(0f, () => ran.Add("first"));
        // It stands between two answers due at the same moment, so "third" in the list proves that
        // the exception did not stop the ones after it.
        StandInScheduler.After(0f, () => throw new InvalidOperationException("broken answer"));
        StandInScheduler.After(0f, () => ran.Add("third"));
        StandInScheduler.After(0.2f, () => ran.Add("later"));

        m_kit.Host.StepSeconds(0.5f);

        Assert.Equal(["first", "third", "later"], ran);
        // Zero shows that the failed answer was removed too, not kept for another try.
        Assert.Equal(0, StandInScheduler.Current.PendingCount);
        Assert.Single(m_kit.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken answer"));
    }
}
