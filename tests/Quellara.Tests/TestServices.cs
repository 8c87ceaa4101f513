using System.Runtime.CompilerServices;
using Quellara.Scenes;
using Quellara.Services.Fakes;

namespace Quellara.Tests;

/// <summary>Every service a test leaves unregistered is a healthy in-memory fake, and the game's hooks are wired as the
/// program wires them, as the test assembly loads.</summary>
internal static class TestServices
{
    [ModuleInitializer]
    internal static void UseFakes()
    {
        FakeServices.UseForUnregistered();
        GameWiring.Wire();
    }
}
