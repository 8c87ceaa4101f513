using System.Security.Cryptography;
using System.Text;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Profile;

/// <summary>What <see cref="PlayerData.GrantPurchase"/> did with a purchase.</summary>
public enum PurchaseGrant
{
    /// <summary>Granted before (or no transaction): nothing given now.</summary>
    AlreadyGranted,

    /// <summary>Granted, and the grant with its transaction is on disk.</summary>
    Saved,

    /// <summary>Granted in this run, but the disk refused the save: the store must not be told yet.</summary>
    NotSaved,
}

// Store purchases reach the profile exactly once: what a purchase grants and the mark that its transaction was
// granted are written by one save, so a crash leaves either both or neither, and a receipt the store delivers
// again after a crash is recognised.
public sealed partial class PlayerData
{
    /// <summary>Profile key of the transactions already granted (one id per line, newest last).</summary>
    public const string IAP_GRANTED_KEY = "iap_granted_transactions";

    /// <summary>Granted transactions remembered; older ones were confirmed with the store long ago.</summary>
    public const int MAX_GRANTED_TRANSACTIONS = 64;

    /// <summary>
    /// Longest transaction id kept as it is; a longer one (or one holding a line break or another control
    /// character) is kept as a digest of fixed size, so no store answer can make every profile save large.
    /// </summary>
    public const int MAX_TRANSACTION_ID_LENGTH = 64;

    private const string DIGEST_PREFIX = "sha256:";

    private static int s_batchDepth;

    /// <summary>True when this transaction's purchase was already granted.</summary>
    public bool GetIsPurchaseGranted(string transactionId)
    {
        if (string.IsNullOrEmpty(transactionId)) return false;
        string key = TransactionKey(transactionId);
        foreach (var id in GrantedTransactions())
            if (string.Equals(id, key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Runs the grant of a purchase and records its transaction, both written by a single save that is on disk
    /// when this returns <see cref="PurchaseGrant.Saved"/> (also when saves otherwise go to the background writer):
    /// only then may the store be told the purchase is done.
    /// </summary>
    public PurchaseGrant GrantPurchase(string transactionId, Action grant)
    {
        if (string.IsNullOrEmpty(transactionId) || GetIsPurchaseGranted(transactionId)) return PurchaseGrant.AlreadyGranted;
        string key = TransactionKey(transactionId);
        s_batchDepth++;
        try
        {
            grant();
            var list = new List<string>(GrantedTransactions()) { key };
            if (list.Count > MAX_GRANTED_TRANSACTIONS) list.RemoveRange(0, list.Count - MAX_GRANTED_TRANSACTIONS);
            Store.SetString(IAP_GRANTED_KEY, string.Join('\n', list));
        }
        finally
        {
            s_batchDepth--;
        }
        if (Store.SaveNow()) return PurchaseGrant.Saved;
        Log.Warning("The profile could not be saved");
        return PurchaseGrant.NotSaved;
    }

    /// <summary>Writes what the profile holds and waits until it is on disk; false when the disk refused.</summary>
    public bool SaveNow() => Store.SaveNow();

    /// <summary>The form a transaction id is remembered in: itself when short and plain, else a fixed-size digest.</summary>
    public static string TransactionKey(string transactionId)
    {
        bool plain = transactionId.Length <= MAX_TRANSACTION_ID_LENGTH && !transactionId.StartsWith(DIGEST_PREFIX, StringComparison.Ordinal);
        for (int i = 0; plain && i < transactionId.Length; i++)
            if (char.IsControl(transactionId[i]) || char.IsSurrogate(transactionId[i])) plain = false;
        if (plain) return transactionId;
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(transactionId));
        return DIGEST_PREFIX + Convert.ToHexStringLower(hash);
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
