/*
 * Registers fake billing classes in the Java bridge, so that calls made through it reach builders
 * and objects held in memory. The constructor runs RegisterClasses, which ties class names to
 * factories; a newBuilder call yields a FakeBuilder that stores setter arguments, and its build
 * step checks them and returns the finished object. Data travels between these objects in Payload:
 * query products are gathered into a product query, and product details pass through their
 * parameters into a flow request. Building a client also adds it to the shared clients list, under
 * the lock.
 */
using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Purchases.FakeBilling;

internal sealed partial class FakeBillingLibrary
{
    public const string BillingClientClass = FakeJava.BillingPackage + "BillingClient";
    public const string PendingPurchasesParamsClass = FakeJava.BillingPackage + "PendingPurchasesParams";
    public const string QueryProductDetailsParamsClass = FakeJava.BillingPackage + "QueryProductDetailsParams";
    /// <summary>
    /// The dollar sign separates a nested class from its outer class, as in Java's binary names.
    /// </summary>
    public const string QueryProductClass = FakeJava.BillingPackage + "QueryProductDetailsParams$Product";
    public const string BillingFlowParamsClass = FakeJava.BillingPackage + "BillingFlowParams";
    public const string ProductDetailsParamsClass = FakeJava.BillingPackage + "BillingFlowParams$ProductDetailsParams";
    public const string QueryPurchasesParamsClass = FakeJava.BillingPackage + "QueryPurchasesParams";
    public const string ProductDetailsClass = FakeJava.BillingPackage + "ProductDetails";
    public const string PurchasesUpdatedListenerInterface = FakeJava.BillingPackage + "PurchasesUpdatedListener";

    private void RegisterClasses()
    {
        // The context argument is only checked, not kept: null or an object of a class other than
        // the activity's throws before a builder exists.
        Register(new FakeJavaClass(BillingClientClass).Static("newBuilder", 1, arguments =>
        {
            FakeJava.Instance(arguments, 0, ActivityClassName);
            return BillingClientBuilder();
        }));
        // Building without enableOneTimeProducts throws, so a params object that reaches
        // enablePendingPurchases through this builder has the flag set.
        Register(new FakeJavaClass(PendingPurchasesParamsClass).Static("newBuilder", 0, _ =>
            new FakeBuilder(this, PendingPurchasesParamsClass + "$Builder")
                .Flag("enableOneTimeProducts")
                .Builds(builder => builder.Has("enableOneTimeProducts")
                    ? new FakeJavaObject(this, PendingPurchasesParamsClass)
                    : throw FakeJava.IllegalArgument("Pending purchases for one-time products must be supported."))));
        // Both values are required. The payload is what BuildProductQuery later matches on, so its
        // type and the class name must stay in step with that pattern.
        Register(new FakeJavaClass(QueryProductClass).Static("newBuilder", 0, _ =>
            new FakeBuilder(this, QueryProductClass + "$Builder")
                .Setter<string>("setProductId")
                .Setter<string>("setProductType")
                .Builds(builder => new FakeJavaObject(this, QueryProductClass)
                {
                    Payload = new FakeQueryProduct(
                        builder.Value<string>("setProductId") ?? throw FakeJava.IllegalArgument("Product id must be provided."),
                        builder.Value<string>("setProductType") ?? throw FakeJava.IllegalArgument("Product type must be provided.")),
                })));
        Register(new FakeJavaClass(QueryProductDetailsParamsClass).Static("newBuilder", 0, _ =>
            new FakeBuilder(this, QueryProductDetailsParamsClass + "$Builder")
                .InstanceSetter("setProductList", FakeJavaList.JavaClassName)
                .Builds(BuildProductQuery)));
        // The details object must carry the FakeStoreProduct that ProductDetails put in its
        // payload, because the cast relies on it. The offer token is optional: when not set it
        // stays null, and DecideLaunch then skips its token comparison.
        Register(new FakeJavaClass(ProductDetailsParamsClass).Static("newBuilder", 0, _ =>
            new FakeBuilder(this, ProductDetailsParamsClass + "$Builder")
                .InstanceSetter("setProductDetails", ProductDetailsClass)
                .Setter<string>("setOfferToken")
                .Builds(builder => new FakeJavaObject(this, ProductDetailsParamsClass)
                {
                    Payload = new FakeProductDetailsParams(
                        (FakeStoreProduct)(builder.Value<FakeJavaObject>("setProductDetails")
                            ?? throw FakeJava.IllegalArgument("ProductDetails is required for constructing ProductDetailsParams.")).Payload!,
                        builder.Value<string>("setOfferToken")),
                })));
        Register(new FakeJavaClass(BillingFlowParamsClass).Static("newBuilder", 0, _ =>
            new FakeBuilder(this, BillingFlowParamsClass + "$Builder")
                .InstanceSetter("setProductDetailsParamsList", FakeJavaList.JavaClassName)
                .Setter<string>("setObfuscatedAccountId")
                .Builds(BuildFlowParams)));
        // Here the payload is the bare product type string, not a record.
        Register(new FakeJavaClass(QueryPurchasesParamsClass).Static("newBuilder", 0, _ =>
            new FakeBuilder(this, QueryPurchasesParamsClass + "$Builder")
                .Setter<string>("setProductType")
                .Builds(builder => new FakeJavaObject(this, QueryPurchasesParamsClass)
                {
                    Payload = builder.Value<string>("setProductType") ?? throw FakeJava.IllegalArgument("Product type must be provided."),
                })));
        Register(new FakeJavaClass(FakeJavaList.JavaClassName).Constructor(() => new FakeJavaList(this)));
        // The field is given as a delegate rather than a value, so a test can switch HasActivity
        // after registration.
        Register(new FakeJavaClass(JavaPlayer.ClassName).Field(JavaPlayer.CurrentActivityField, () => HasActivity ? activity : null));
    }

    /// <summary>
    /// Makes a fresh builder for each newBuilder call. The listener is checked before the
    /// pending-purchases setting, so a build lacking both reports the listener.
    /// </summary>
    private FakeBuilder BillingClientBuilder()
    {
        var builder = new FakeBuilder(this, BillingClientClass + "$Builder")
            .ProxySetter("setListener", PurchasesUpdatedListenerInterface)
            .InstanceSetter("enablePendingPurchases", PendingPurchasesParamsClass);
        // Read when the builder is made, so a test must set the switch before newBuilder is
        // called. When it is false the method is not defined on the builder, and the client is
        // created with reconnection off.
        if (SupportsAutoServiceReconnection)
        {
            builder.Flag("enableAutoServiceReconnection");
        }

        return builder.Builds(built =>
        {
            var listener = built.Value<JavaProxy>("setListener") ?? throw FakeJava.IllegalArgument("Please provide a valid listener for purchases updates.");
            if (!built.Has("enablePendingPurchases"))
            {
                throw FakeJava.IllegalArgument("Pending purchases for one-time products must be supported.");
            }

            var client = new FakeBillingClient(this, listener, built.Has("enableAutoServiceReconnection"));
            // The lock is needed because tests read the list through ClientCount. Order matters
            // too: DisconnectService and CompletePendingPurchase act on the last client added.
            Locked(() => clients.Add(client));
            return client;
        });
    }

    /// <summary>
    /// Turns the list given to setProductList into a list of FakeQueryProduct, rejecting a missing
    /// list, an empty one, a foreign item or mixed types, in that order. Repeated products are
    /// kept.
    /// </summary>
    private FakeJavaObject BuildProductQuery(FakeBuilder builder)
    {
        var list = builder.Value<FakeJavaList>("setProductList") ?? throw FakeJava.IllegalArgument("Product list must be set.");
        if (list.Items.Count == 0)
        {
            throw FakeJava.IllegalArgument("Product list cannot be empty.");
        }

        // ToList runs the item check once, here inside build; the type check below and the payload
        // then share the same result.
        var requested = list.Items
            .Select(item => item is FakeJavaObject { ClassName: QueryProductClass, Payload: FakeQueryProduct product }
                ? product
                : throw FakeJava.IllegalArgument("Product list must hold products."))
            .ToList();
        // Types are compared by exact characters: two "inapp" products give one distinct type and
        // pass, while "inapp" with "subs" gives two and throws.
        if (requested.Select(product => product.ProductType).Distinct(StringComparer.Ordinal).Count() > 1)
        {
            throw FakeJava.IllegalArgument("All products should be of the same product type.");
        }

        return new FakeJavaObject(this, QueryProductDetailsParamsClass) { Payload = requested };
    }

    /// <summary>
    /// Flattens the nested parameters into the one record that DecideLaunch reads. The account id
    /// is optional and stays null when not set.
    /// </summary>
    private FakeJavaObject BuildFlowParams(FakeBuilder builder)
    {
        var list = builder.Value<FakeJavaList>("setProductDetailsParamsList");
        if (list is null || list.Items.Count == 0)
        {
            throw FakeJava.IllegalArgument("Details of the products must be provided.");
        }

        // The request is built from the first entry alone; further entries are not examined.
        var details = list.Items[0] is FakeJavaObject { ClassName: ProductDetailsParamsClass, Payload: FakeProductDetailsParams chosen }
            ? chosen
            : throw FakeJava.IllegalArgument("The list must hold product details parameters.");
        return new FakeJavaObject(this, BillingFlowParamsClass)
        {
            Payload = new FakeFlowRequest(details.Product, details.OfferToken, builder.Value<string>("setObfuscatedAccountId")),
        };
    }

    /// <summary>
    /// The registry is static and outlives this instance, so the name is also noted for Dispose to
    /// unregister. A class registered without this method would stay behind for later tests.
    /// </summary>
    private void Register(FakeJavaClass javaClass)
    {
        JavaRegistry.Register(javaClass.ClassName, javaClass);
        registeredClasses.Add(javaClass.ClassName);
    }
}
