/*
 * Pins down the escaping of the stats query: text is taken as UTF-8 bytes, a fixed set of
 * characters is copied, and the other bytes become a percent sign and two lower-case hex digits,
 * so é gives %c3%a9.
 */
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.StatsClient;

public class StatsQueryTests
{
    [Theory]
    [InlineData("3 / 10", "3%20%2f%2010")]
    [InlineData("abcXYZ019", "abcXYZ019")]
    [InlineData("()*-._~", "()*-._~")]
    [InlineData("!\"#$%&'+,/:;<=>?@[\\]^`{|}", "%21%22%23%24%25%26%27%2b%2c%2f%3a%3b%3c%3d%3e%3f%40%5b%5c%5d%5e%60%7b%7c%7d")]
    [InlineData("a\tb\n\u007f", "a%09b%0a%7f")]
    [InlineData("é€🙂", "%c3%a9%e2%82%ac%f0%9f%99%82")]
    [InlineData("", "")]
    public void Text_is_encoded_byte_by_byte(string text, string encoded) => Assert.Equal(encoded, StatsQuery.Encode(text));

    [Fact]
    public void Every_printable_byte_is_copied_or_escaped_as_the_server_expects()
    {
        // The space at the end belongs to the set: it becomes %20, not a plus.
        const string escaped = "!\"#$%&'+,/:;<=>?@[\\]^`{|} ";
        for (char c = ' '; c <= '~'; c++)
        {
            var expected = escaped.Contains(c) ? "%" + ((int)c).ToString("x2") : c.ToString();
            Assert.Equal(expected, StatsQuery.Encode(c.ToString()));
        }
    }

    [Fact]
    public void Parameters_are_joined_in_their_order()
    {
        // The = and & inside a value are escaped, so they cannot be taken for separators; an empty
        // value keeps its name and =.
        var map = new OrderedDictionary<string, string> { ["sk"] = "KEY001", ["n"] = "a=b&c", ["p1"] = "" };
        Assert.Equal("sk=KEY001&n=a%3db%26c&p1=", StatsQuery.Encode(map));
        Assert.Equal("", StatsQuery.Encode(new OrderedDictionary<string, string>()));
    }
}
