using Quillmere.Engine.Android;

namespace Quillmere.Engine.Tests.Android;

public sealed class JavaPlayerTests
{
    [Fact]
    public void Without_the_player_class_there_is_no_current_activity()
    {
        using var host = new TestHost();
        JavaRegistry.Unregister(JavaPlayer.ClassName);

        Assert.Null(JavaPlayer.CurrentActivity());
    }

    [Fact]
    public void The_current_activity_is_the_player_class_static_field_or_none()
    {
        using var host = new TestHost();
        var player = new PlayerClass();
        JavaRegistry.Register(JavaPlayer.ClassName, player);
        try
        {
            using (var activity = JavaPlayer.CurrentActivity())
            {
                Assert.Equal("com.quillmere.game", activity?.Call<string>("getPackageName"));
            }

            player.Activity = null;
            Assert.Null(JavaPlayer.CurrentActivity());
            player.Broken = true;
            Assert.Null(JavaPlayer.CurrentActivity());
        }
        finally
        {
            JavaRegistry.Unregister(JavaPlayer.ClassName);
        }
    }

    private sealed class PlayerClass : IJavaClassDefinition
    {
        public IJavaInstance? Activity { get; set; } = new ActivityInstance();

        public bool Broken { get; set; }

        public object? CallStatic(string method, object?[] arguments) => throw JavaException.NoSuchMethod(JavaPlayer.ClassName, method);

        public object? GetStatic(string field) => Broken
            ? throw new JavaException("java.lang.IllegalStateException: player is shutting down")
            : field == JavaPlayer.CurrentActivityField ? Activity : throw JavaException.NoSuchField(JavaPlayer.ClassName, field);

        public IJavaInstance Construct(object?[] arguments) => throw JavaException.NoSuchMethod(JavaPlayer.ClassName, "<init>");
    }

    private sealed class ActivityInstance : IJavaInstance
    {
        public string ClassName => "android.app.Activity";

        public object? Call(string method, object?[] arguments) => method == "getPackageName" ? "com.quillmere.game" : null;

        public object? Get(string field) => null;
    }
}
