using Volkaro.Platform.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Volkaro.Tests;

public class PrefSeedTests
{
    [Theory]
    [InlineData("int:CASH=5", "CASH", "Int", "5")]
    [InlineData("int:CASH=-12", "CASH", "Int", "-12")]
    [InlineData("float:Vol=0.5", "Vol", "Float", "0.5")]
    [InlineData("float:Vol=-1e3", "Vol", "Float", "-1000")]
    [InlineData("string:Name=", "Name", "String", "")]
    [InlineData("string:Url=a=b:c", "Url", "String", "a=b:c")]
    [InlineData("int:Mission:3=1", "Mission:3", "Int", "1")]
    [InlineData("string:Spaced Key=two words", "Spaced Key", "String", "two words")]
    public void Reads_type_key_and_value(string text, string key, string type, string value)
    {
        Assert.True(PrefSeed.TryParse(text, out var seed, out string error), error);
        var store = new PreferenceStore(null, NullLogger.Instance);
        seed.ApplyTo(store);
        var entry = Assert.Single(store.Snapshot());
        Assert.Equal(key, entry.Key);
        Assert.Equal(type, entry.Type.ToString());
        string actual = entry.Type switch
        {
            PrefType.Int => entry.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            PrefType.Float => entry.Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => entry.String,
        };
        Assert.Equal(value, actual);
    }

    [Theory]
    [InlineData("CASH=5", "TYPE:KEY=VALUE")]
    [InlineData("int:CASH", "TYPE:KEY=VALUE")]
    [InlineData("int:=5", "empty key")]
    [InlineData("int:CASH=5.5", "not a whole number")]
    [InlineData("int:CASH=99999999999", "not a whole number")]
    [InlineData("float:Vol=loud", "not a number")]
    [InlineData("Int:CASH=5", "unknown type 'Int'")]
    [InlineData("bool:On=1", "unknown type 'bool'")]
    public void Rejects_what_it_cannot_store(string text, string reason)
    {
        Assert.False(PrefSeed.TryParse(text, out _, out string error));
        Assert.Contains(reason, error);
        Assert.Contains(text, error);
    }
}
