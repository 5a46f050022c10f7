using System.Reflection;
using System.Security.Cryptography;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// A fingerprint of the code that makes the sounds: the IL of every method of the namespaces of some anchor
/// types. Constants and default tone settings are compiled into that IL, so any change to how a sound is made
/// changes the fingerprint and the cached sounds are made again, without anyone having to remember a version.
/// (Unrelated code added to the same assembly can renumber the IL's metadata tokens; that costs one rebuild,
/// never a stale sound.)
/// </summary>
internal static class CodeStamp
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type of the namespace of <paramref name="anchor"/>, in its assembly.</summary>
    public static IEnumerable<Type> Namespace(Type anchor) =>
        anchor.Assembly.GetTypes().Where(t => t.Namespace == anchor.Namespace);

    /// <summary>A type with the compiler-made types nested in it (closures, lambdas).</summary>
    public static IEnumerable<Type> WithNested(Type type) =>
        type.Assembly.GetTypes().Where(t => t == type || t.FullName!.StartsWith(type.FullName + "+", StringComparison.Ordinal));

    public static string Of(IEnumerable<Type> types)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var type in types.Distinct().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var members = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All))
                .OrderBy(m => m.Name + m, StringComparer.Ordinal);
            foreach (var member in members)
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(type.FullName + "::" + member));
                if (member.GetMethodBody()?.GetILAsByteArray() is { } il)
                    hash.AppendData(il);
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
