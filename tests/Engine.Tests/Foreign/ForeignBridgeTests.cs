namespace Glowfern.Engine.Tests.Foreign;

public sealed class ForeignBridgeTests : IDisposable
{
    private readonly ProxyClass _proxyClass = new();

    public ForeignBridgeTests()
    {
        ForeignBridge.RegisterClass("com.test.Proxy", _proxyClass);
        ForeignBridge.RegisterClass("android.os.Build$VERSION", new BuildVersion());
        ForeignBridge.RegisterClass("java.security.MessageDigest", new DigestClass());
    }

    public void Dispose()
    {
        ForeignBridge.UnregisterClass("com.test.Proxy");
        ForeignBridge.UnregisterClass("android.os.Build$VERSION");
        ForeignBridge.UnregisterClass("java.security.MessageDigest");
    }

    [Fact]
    public async Task A_proxy_passed_to_the_library_is_called_back_from_its_thread()
    {
        using var proxyClass = new ForeignClass("com.test.Proxy");
        var proxy = proxyClass.CallStatic<ForeignObject>("getInstance");
        var callback = new RecordingCallback();

        proxy.Call("init", callback);
        var immediate = proxy.Call<string>("vemlaCallAndroid", 9, "{}");

        Assert.Equal("1", immediate);
        Assert.Same(callback, _proxyClass.Instance.Callback);
        var (code, data, thread) = await callback.Received.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal((9, "answer:{}"), (code, data));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Returned_objects_and_arrays_are_foreign_objects_that_can_be_passed_back()
    {
        var proxy = new ForeignClass("com.test.Proxy").CallStatic<ForeignObject>("getInstance");

        var signatures = proxy.Call<ForeignObject[]>("signatures");
        using var digestClass = new ForeignClass("java.security.MessageDigest");
        var digest = digestClass.CallStatic<ForeignObject>("getInstance", "SHA1")
            .Call<byte[]>("digest", signatures[0].Call<byte[]>("toByteArray"));

        Assert.Equal(2, signatures.Length);
#pragma warning disable CA5350 // the stand-in device answers SHA1 because the shell asks for that digest of the signing certificate
        Assert.Equal(System.Security.Cryptography.SHA1.HashData(new byte[] { 1, 2 }), digest);
#pragma warning restore CA5350
        Assert.Equal("signature of 1 bytes", proxy.Call<string>("describe", signatures[1]));
        Assert.Null(proxy.Call<ForeignObject>("nothing"));
        Assert.Equal(6L, proxy.Call<long>("widen", 3));
        Assert.Equal("one a", proxy.Call<string>("overloaded", "a"));
        Assert.Equal("two a 64", proxy.Call<string>("overloaded", "a", 64));
    }

    [Fact]
    public void Static_fields_read_and_write_through_the_class_handle()
    {
        using var version = new ForeignClass("android.os.Build$VERSION");

        Assert.Equal(28, version.GetStatic<int>("SDK_INT"));
        version.SetStatic("SDK_INT", 27);
        Assert.Equal(27, version.GetStatic<int>("SDK_INT"));
    }

    [Fact]
    public void Missing_classes_methods_and_fields_fail_as_on_the_java_side()
    {
        var proxy = new ForeignClass("com.test.Proxy").CallStatic<ForeignObject>("getInstance");
        using var version = new ForeignClass("android.os.Build$VERSION");

        Assert.Equal("java.lang.ClassNotFoundException: com.pelk.sdk.Missing",
            Assert.Throws<ForeignCallException>(() => new ForeignClass("com.pelk.sdk.Missing")).Message);
        Assert.StartsWith("java.lang.NoSuchMethodError: getPackageName",
            Assert.Throws<ForeignCallException>(() => proxy.Call<string>("getPackageName")).Message);
        Assert.StartsWith("java.lang.NoSuchMethodError: init",
            Assert.Throws<ForeignCallException>(() => proxy.Call("init", "a", "b")).Message);
        Assert.Equal("java.lang.NoSuchFieldError: GET_SIGNATURES",
            Assert.Throws<ForeignCallException>(() => version.GetStatic<int>("GET_SIGNATURES")).Message);
        Assert.StartsWith("java.lang.ClassCastException",
            Assert.Throws<ForeignCallException>(() => version.GetStatic<string>("SDK_INT")).Message);
    }

    [Fact]
    public void Errors_inside_the_library_reach_the_caller_as_foreign_call_errors()
    {
        var proxy = new ForeignClass("com.test.Proxy").CallStatic<ForeignObject>("getInstance");
        using var digestClass = new ForeignClass("java.security.MessageDigest");

        var inside = Assert.Throws<ForeignCallException>(() => proxy.Call("fail"));
        var raised = Assert.Throws<ForeignCallException>(() => digestClass.CallStatic<ForeignObject>("getInstance", "SHA3"));

        Assert.Contains("broken inside", inside.Message);
        Assert.IsType<InvalidOperationException>(inside.InnerException);
        Assert.Equal("java.security.NoSuchAlgorithmException: SHA3", raised.Message);
    }

    [Fact]
    public void A_released_handle_cannot_be_used()
    {
        var version = new ForeignClass("android.os.Build$VERSION");
        version.Dispose();

        Assert.Throws<ObjectDisposedException>(() => version.GetStatic<int>("SDK_INT"));
    }
}
