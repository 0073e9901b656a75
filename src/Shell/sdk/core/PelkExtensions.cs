/*
 * Adds a dictionary entry only when the key is absent, leaving an existing value unchanged.
 */
namespace Pelk;

public static class PelkExtensions
{
    public static void AddIfNotExists<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value)
    {
        dictionary.TryAdd(key, value);
    }
}
