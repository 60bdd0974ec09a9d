namespace Marrowick.Bundler.Tests;

/// <summary>Bundles one template with the files that it refers to, and runs a program in which it can be cloned.</summary>
internal sealed class AuthoredTemplate : TestProgram
{
    private TestContent? content;

    public AuthoredTemplate(double secondsPerFrame) => FrameLength = TimeSpan.FromSeconds(secondsPerFrame);

    public Node Spawn(string template, params (string Path, string Text)[] files)
    {
        content = new TestContent(typeof(AuthoredTemplate).Assembly, [("it.template", $"{template}\nbundle: it"), .. files]);
        return content.Open("it").Load<Node>("it.template")!.Clone();
    }

    /// <summary>Fails unless a file is refused at a line, for a reason that includes a text.</summary>
    public static void AssertRefused(string path, string text, int line, string reason)
    {
        var error = Assert.Throws<ContentException>(() => new TestContent(typeof(AuthoredTemplate).Assembly, (path, text)));
        Assert.Contains(reason, error.Reason);
        Assert.Equal(new Location(path, line), error.Location);
    }

    public override void Dispose()
    {
        using (content)
            base.Dispose();
    }
}
