/*
 * Loads the game's assembly through its Program type and nothing more.
 */
namespace Talvero.Tests;

public class SmokeTests
{
    [Fact]
    public void TheGameAssemblyLoads() => Assert.NotNull(typeof(Talvero.Desktop.Program).Assembly);
}
