namespace Quellara.Engine.Preferences;

/// <summary>
/// One serialised state of a store. Snapshots are reused: a store file lends them out and takes them back only
/// when nothing reads them any more (not waiting for the writer, not being written, not kept as the backup's
/// contents), so a later save never writes over bytes that are still on their way to the disk.
/// </summary>
internal sealed class PreferenceSnapshot
{
    private byte[] m_bytes;

    public PreferenceSnapshot(int capacity) => m_bytes = new byte[capacity];

    /// <summary>A snapshot of bytes read from disk (the store's last good contents).</summary>
    public PreferenceSnapshot(byte[] bytes)
    {
        m_bytes = bytes;
        Length = bytes.Length;
    }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => m_bytes.AsSpan(0, Length);

    /// <summary>Replaces the contents; grows with room to spare, so a profile that gains a key now and then does not regrow every save.</summary>
    public void Set(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > m_bytes.Length) m_bytes = new byte[bytes.Length + bytes.Length / 4 + 256];
        bytes.CopyTo(m_bytes);
        Length = bytes.Length;
    }
}
