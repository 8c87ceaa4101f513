using Quellara.Engine.Diagnostics;

namespace Quellara.Data;

// Store purchases reach the profile exactly once: what a purchase grants and the mark that its transaction was
// granted are written by one save, so a crash leaves either both or neither, and a receipt the store delivers
// again after a crash is recognised.
public sealed partial class PlayerData
{
    /// <summary>Profile key of the transactions already granted (one id per line, newest last).</summary>
    public const string IAP_GRANTED_KEY = "iap_granted_transactions";

    /// <summary>Granted transactions remembered; older ones were confirmed with the store long ago.</summary>
    public const int MAX_GRANTED_TRANSACTIONS = 64;

    private static int s_batchDepth;

    /// <summary>True when this transaction's purchase was already granted.</summary>
    public bool GetIsPurchaseGranted(string transactionId)
    {
        if (string.IsNullOrEmpty(transactionId)) return false;
        foreach (var id in GrantedTransactions())
            if (string.Equals(id, transactionId, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Runs the grant of a purchase and records its transaction, all written by a single save. False (and nothing
    /// granted) when the transaction was granted before.
    /// </summary>
    public bool GrantPurchase(string transactionId, Action grant)
    {
        if (string.IsNullOrEmpty(transactionId) || GetIsPurchaseGranted(transactionId)) return false;
        WriteTogether(() =>
        {
            grant();
            var list = new List<string>(GrantedTransactions()) { transactionId };
            if (list.Count > MAX_GRANTED_TRANSACTIONS) list.RemoveRange(0, list.Count - MAX_GRANTED_TRANSACTIONS);
            Store.SetString(IAP_GRANTED_KEY, string.Join('\n', list));
        });
        return true;
    }

    /// <summary>
    /// Runs several profile writes that belong together (a price and what it bought) and saves them with one
    /// write, so a crash keeps all of them or none.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        s_batchDepth++;
        try
        {
            writes();
        }
        finally
        {
            s_batchDepth--;
        }
        if (s_batchDepth == 0 && !Store.Save()) Log.Warning("The profile could not be saved");
    }

    private static string[] GrantedTransactions()
    {
        string text = Store.GetString(IAP_GRANTED_KEY, string.Empty);
        return text.Length == 0 ? [] : text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static void SaveUnlessBatched()
    {
        if (s_batchDepth == 0) Store.Save();
    }
}
