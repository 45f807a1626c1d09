using System.Buffers.Binary;

namespace Pebblory.Server.Accounts;

/// <summary>
/// The token hashes a store has already found, both ways. A stored token hash never changes and an
/// account is never deleted, so a hash found once stays right in every process; only hashes found
/// are kept (a forged token is looked up each time, and the refusal limits bound that). At most
/// <paramref name="capacity"/> of each are kept.
/// </summary>
internal sealed class KnownTokens(int capacity)
{
    private readonly KeptById<byte[]> _hashById = new(capacity);
    private readonly KeptByKey<HashKey, AccountId> _idByHash = new(capacity);

    public bool TryGetHash(long accountId, out byte[] hash) => _hashById.TryGetValue(accountId, out hash);

    public bool TryGetAccount(byte[] tokenHash, out long accountId)
    {
        var found = _idByHash.TryGetValue(HashKey.Of(tokenHash), out var id);
        accountId = found ? id.Value : 0;
        return found;
    }

    public void Found(long accountId, byte[] tokenHash)
    {
        _hashById.Set(accountId, tokenHash);
        _idByHash.Set(HashKey.Of(tokenHash), new AccountId(accountId));
    }

    private sealed record AccountId(long Value);

    /// <summary>A SHA-256 as four numbers, so it can key a dictionary without a copy as text.</summary>
    private readonly record struct HashKey(ulong A, ulong B, ulong C, ulong D)
    {
        public static HashKey Of(ReadOnlySpan<byte> hash) => hash.Length == 32
            ? new(BinaryPrimitives.ReadUInt64LittleEndian(hash), BinaryPrimitives.ReadUInt64LittleEndian(hash[8..]),
                BinaryPrimitives.ReadUInt64LittleEndian(hash[16..]), BinaryPrimitives.ReadUInt64LittleEndian(hash[24..]))
            : throw new ArgumentException("a token hash is 32 bytes", nameof(hash));
    }
}
