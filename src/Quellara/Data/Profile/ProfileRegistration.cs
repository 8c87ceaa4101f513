using System.Runtime.CompilerServices;

namespace Quellara.Data;

internal static class ProfileRegistration
{
    // The design-data lookups read the profile through ProfileLookup; registering when the assembly loads means
    // no lookup can run before the profile is known, whichever code touches the data first.
#pragma warning disable CA2255 // A module initializer is the one place that runs before any caller of the lookups.
    [ModuleInitializer]
    internal static void Register() => ProfileLookup.Provider ??= static () => PlayerData.Instance;
#pragma warning restore CA2255
}
