/*
 * Checks how JavaPlayer finds the current activity: it takes the player class name from the
 * application's identity, looks that class up in JavaRegistry and reads a static field.
 * PlayerClass stands in for the Java side and can be switched to hold no activity or to throw, and
 * in each such case the caller gets null.
 */
using Quillmere.Engine.Android;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Android;

public sealed class JavaPlayerTests
{
    private const string PlayerClassName = "org.example.engine.ExamplePlayer";

    [Fact]
    public void Without_the_player_class_there_is_no_current_activity()
    {
        using var host = NamingPlayer();
        JavaRegistry.Unregister(JavaPlayer.ClassName);

        Assert.Null(JavaPlayer.CurrentActivity());
    }

    /// <summary>
    /// The class is registered here, yet without a name in the identity nothing leads to it: asking
    /// for the activity gives null, while asking for the class name throws.
    /// </summary>
    [Fact]
    public void An_application_that_names_no_player_class_has_no_activity_and_no_player_to_register()
    {
        using var host = new TestHost();
        JavaRegistry.Register(PlayerClassName, new PlayerClass());

        Assert.Null(JavaPlayer.CurrentActivity());
        Assert.Throws<InvalidOperationException>(() => JavaPlayer.ClassName);
    }

    [Fact]
    public void The_current_activity_is_the_player_class_static_field_or_none()
    {
        using var host = NamingPlayer();
        Assert.Equal(PlayerClassName, JavaPlayer.ClassName);
        var player = new PlayerClass();
        JavaRegistry.Register(JavaPlayer.ClassName, player);
        try
        {
            using (var activity = JavaPlayer.CurrentActivity())
            {
                Assert.Equal("org.example.app", activity?.Call<string>("getPackageName"));
            }

            // An empty field and a field that throws a JavaException look the same to the caller:
            // both end as null.
            player.Activity = null;
            Assert.Null(JavaPlayer.CurrentActivity());
            player.Broken = true;
            Assert.Null(JavaPlayer.CurrentActivity());
        }
        finally
        {
            // The registry is shared between tests, so the class is removed even when an assertion
            // fails.
            JavaRegistry.Unregister(JavaPlayer.ClassName);
        }
    }

    private static TestHost NamingPlayer() =>
        new(options: static options => options with { Identity = ApplicationIdentity.Unnamed with { JavaPlayerClass = PlayerClassName } });

    private sealed class PlayerClass : IJavaClassDefinition
    {
        public IJavaInstance? Activity { get; set; } = new ActivityInstance();

        public bool Broken { get; set; }

        public object? CallStatic(string method, object?[] arguments) => throw JavaException.NoSuchMethod(PlayerClassName, method);

        /// <summary>
        /// Broken is tested before the field name, so a broken player throws for the right field as
        /// well.
        /// </summary>
        public object? GetStatic(string field) => Broken
            ? throw new JavaException("java.lang.IllegalStateException: player is shutting down")
            : field == JavaPlayer.CurrentActivityField ? Activity : throw JavaException.NoSuchField(PlayerClassName, field);

        public IJavaInstance Construct(object?[] arguments) => throw JavaException.NoSuchMethod(PlayerClassName, "<init>");
    }

    private sealed class ActivityInstance : IJavaInstance
    {
        public string ClassName => "android.app.Activity";

        public object? Call(string method, object?[] arguments) => method == "getPackageName" ? "org.example.app" : null;

        public object? Get(string field) => null;
    }
}
