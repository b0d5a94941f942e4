/*
 * Prepares methods ahead of time, then calls them and checks that the JIT's count of compiled
 * methods has not moved. The nested types exist only to offer methods that can and cannot be
 * prepared.
 */
using System.Runtime;

namespace PocketPitch.Engine.Tests.Hosts;

public sealed class CodeWarmupTests
{
    private abstract class Shape
    {
        public abstract float Area();

        public static T Echo<T>(T value) where T : class => value;

        public static T Sum<T>(T a, T b) where T : struct, System.Numerics.INumber<T> => a + b;
    }

    private sealed class Square(float side) : Shape
    {
        public override float Area() => side * side;

        public float Grown(float by) => new Square(side + by).Area();
    }

    private sealed class Box<T>(T value)
    {
        public T Value => value;
    }

    [Fact]
    public void Warmed_methods_compile_nothing_on_their_first_call_and_what_cannot_be_warmed_is_left_alone()
    {
        // the shared code of a generic type or method is warmed; abstract methods and value-type-only generics are not
        Assert.Equal(2, CodeWarmup.Prepare(typeof(Box<>)));
        // Counts include constructors: here the constructor and Echo, whose class constraint
        // permits shared code, while abstract Area and struct-only Sum are skipped. Square gives
        // three: constructor, Area and Grown.
        Assert.Equal(2, CodeWarmup.Prepare(typeof(Shape)));
        Assert.Equal(3, CodeWarmup.Prepare(typeof(Square)));
        // Counting the current thread alone keeps compilation on other threads out of the
        // comparison.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        float area = new Square(2).Grown(1);
        string echoed = Shape.Echo(new Box<string>("box").Value);
        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
        Assert.Equal((9f, "box"), (area, echoed));
    }
}
