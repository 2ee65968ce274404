/*
 * Pins down how AppOptions.Parse turns command-line arguments into options, and how Program.Main
 * turns the outcome into an exit code. Parse hands back a pair: the options with a null error, or
 * null options with a reason. The first tests check the accepted forms, the next one the refusals
 * and their wording, and the last one runs the whole program with its console output captured.
 */
using App;

namespace App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The input address ends in a slash and the expected SdkUrl does not, so this also covers
        // the trimming. The seed "-7" shows that a value may start with a single dash.
        var (o, error) = AppOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--device-id", "abc", "--offline", "--scene", "Home", "--level", "12",
            "--frames", "120", "--screenshot", "shot.png", "--headless", "--seed", "-7", "--sdk-url", "https://logs.example.com/",
            "--debug", "--bundle-url", "http://127.0.0.1:5000",
        });
        Assert.Null(error);
        // Compares whole objects, which relies on AppOptions having value equality; an option
        // parsed wrongly anywhere makes the two unequal.
        Assert.Equal(new AppOptions
        {
            DataDir = "/tmp/d", DeviceId = "abc", Offline = true, Scene = "Home", Level = 12, Frames = 120,
            Screenshot = "shot.png", Headless = true, Seed = -7, SdkUrl = "https://logs.example.com",
            Debug = true, BundleUrl = "http://127.0.0.1:5000",
        }, o);
    }

    /// <summary>
    /// An option that was not given stays null, and "--help" is no error to Parse: it gives options
    /// with neither frames nor scene.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--frames=30" }, 30, null)]
    [InlineData(new[] { "--scene=ShowcaseBoard", "--frames", "5" }, 5, "ShowcaseBoard")]
    [InlineData(new[] { "--help" }, null, null)]
    public void Values_may_follow_or_be_joined_with_an_equals_sign(string[] args, int? frames, string? scene)
    {
        var (o, error) = AppOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(frames, o!.Frames);
        Assert.Equal(scene, o.Scene);
    }

    /// <summary>
    /// Each reason is matched as a part of the error, so the message may say more. "--scene
    /// --offline" is refused because an argument starting with two dashes is not taken as a value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option --bogus")]
    [InlineData(new[] { "stray" }, "Unexpected argument stray")]
    [InlineData(new[] { "--frames" }, "--frames needs a number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number, not 'ten'")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--level", "0" }, "--level must be at least 1")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--scene" }, "--scene needs a scene name")]
    [InlineData(new[] { "--scene", "--offline" }, "--scene needs a scene name")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--device-id", " " }, "--device-id needs an identifier")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--offline=yes" }, "--offline takes no value")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N")]
    [InlineData(new[] { "--sdk-url" }, "--sdk-url needs an http or https address")]
    [InlineData(new[] { "--sdk-url", "ftp://x" }, "--sdk-url needs an http or https address")]
    [InlineData(new[] { "--sdk-url", "logs.example.com" }, "--sdk-url needs an http or https address")]
    [InlineData(new[] { "--debug=1" }, "--debug takes no value")]
    [InlineData(new[] { "--bundle-url" }, "--bundle-url needs an address")]
    [InlineData(new[] { "--bundle-url", "file:///etc/passwd" }, "--bundle-url needs an http or https address")]
    [InlineData(new[] { "--bundle-url", "127.0.0.1:5000" }, "--bundle-url needs an http or https address")]
    public void Bad_options_are_refused_with_a_clear_reason(string[] args, string reason)
    {
        var (o, error) = AppOptions.Parse(args);
        Assert.Null(o);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--frames", "-3" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void The_program_exits_2_on_bad_options_and_0_for_help(string[] args, int code)
    {
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even when the exit code is wrong.
        var err = Console.Error;
        var outw = Console.Out;
        var captured = new StringWriter();
        Console.SetError(captured);
        Console.SetOut(captured);
        try
        {
            Assert.Equal(code, Program.Main(args));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(outw);
        }
        // Both streams went into one writer, so the text is found whichever one it was written to.
        // Help must print the usage, and a refusal must mention "--help".
        Assert.Contains(code == 0 ? "Usage:" : "--help", captured.ToString());
    }
}
