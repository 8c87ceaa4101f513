namespace Quellara.Data.Records;

/// <summary>The coin shop's packs and doubler, and the starter bundle offer.</summary>
public sealed class ShopCollection : DataAsset
{
    public string m_doublerTitle = string.Empty;
    public string[] m_coinPackTitles = [];
    public int[] m_coinPackValues = [];
    public int m_bundleUnlockAtLevel;
    public int m_bundleDurationHours;
    public string[] m_bundleHeroIds = [];
    public int m_bundleCoins;
}
