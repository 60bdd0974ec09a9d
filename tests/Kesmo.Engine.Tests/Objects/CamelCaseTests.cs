using System.Text.Json;

namespace Kesmo.Engine.Tests.Objects;

public sealed class CamelCaseTests
{
    // Content names members as the serialiser's policy did, so both must agree on every shape of name.
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("A")]
    [InlineData("maxInstances")]
    [InlineData("TargetPath")]
    [InlineData("ID")]
    [InlineData("URLValue")]
    [InlineData("IOStream")]
    [InlineData("ABc")]
    [InlineData("AB C")]
    [InlineData("A B")]
    [InlineData("Hp2Max")]
    [InlineData("HP2")]
    [InlineData("X_Offset")]
    [InlineData("_private")]
    [InlineData("ÉtéHot")]
    public void NamesAsTheSerialiserDoes(string name) =>
        Assert.Equal(JsonNamingPolicy.CamelCase.ConvertName(name), CamelCase.Of(name));
}
