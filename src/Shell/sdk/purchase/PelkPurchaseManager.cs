/*
 * Takes a purchase from the buy button to a server-checked result. BuyProductByID starts it,
 * ProcessPurchase receives it from the store and queues it before VerifyPurchase sends it, and
 * OnVerifyAnswer tells the game through PelkSDKManager's OnPurchaseDone. The game then calls
 * RemoveVerifyFailOrderId, which drops the order and sends the next one. Retries look at the head
 * of the queue and run through a repeating call to ReadFailOrderId. The store must have answered
 * in OnInitialized before purchases, prices or restores work; Initialize or AddProducts starts it.
 */
using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.SaveSystem;
using Glowfern.Platform.Store;
using Glowfern.Protocol.Store;

namespace Pelk;

/// <summary>
/// Sells the game's products through the store and has every completed purchase verified by the publisher's
/// server before the game hears of it. Orders the server has not accepted stay in a queue in the save file and
/// are sent again every 30 seconds and at later starts, until the server answers or an order has been tried six
/// times in one run; they leave the queue only when the game confirms delivery.
/// </summary>
public sealed class PelkPurchaseManager : PelkSingleton<PelkPurchaseManager>, IStoreListener
{
    static PelkPurchaseManager() => ProcessState.Register(typeof(PelkPurchaseManager));

    /// <summary>The save-file key of the queue.</summary>
    public const string FailOrderCacheData = "FailOrderCacheData";

    private const float RetrySeconds = 30f;
    /// <summary>
    /// Counted per order id, the request from ProcessPurchase being number 1. ReadFailOrderId
    /// checks this limit; SendFirst and ProcessPurchase send regardless.
    /// </summary>
    private const int MaxAttemptsPerRun = 6;
    /// <summary>
    /// InvokeRepeating and CancelInvoke take the method by name, so both must be given this same
    /// text.
    /// </summary>
    private const string ReadFailOrder = nameof(ReadFailOrderId);

    /// <summary>Server codes after which an order is not queued again.</summary>
    public static readonly IReadOnlyList<int> NotRetryCode = [0, 430, 900, 901, 902, 903, 904, 905];

    /// <summary>
    /// BuyProductByID writes this and mGameExtraParam; ProcessPurchase, PurchaseFailed and
    /// OnDeferredPurchase take them from here when the store answers.
    /// </summary>
    public static string mProductName = string.Empty;
    public static string mGameExtraParam = string.Empty;
    /// <summary>
    /// Set together with m_StoreExtensionProvider in OnInitialized and null until then;
    /// IsInitialized tests both.
    /// </summary>
    public static StoreController? m_StoreController;
    public static StoreExtensions? m_StoreExtensionProvider;

    public GooglePlayConfiguration? googlePlayConfiguration;
    public bool mIsRestoring;
    public bool m_PurchaseInProgress;
    /// <summary>
    /// Products given to AddProducts at any time; InitStorePurchase puts them into the store's
    /// configuration.
    /// </summary>
    public Dictionary<string, ProductType> mInitProductDic = new();
    /// <summary>
    /// Products added before the store was ready; OnInitialized looks here for those that came too
    /// late for the configuration.
    /// </summary>
    public Dictionary<string, ProductType> mAddProductsDic = new();
    public bool IsFetchingAdditionalProducts;
    /// <summary>
    /// Requests sent per order id. It is not saved, so an order gets its attempts afresh in the
    /// next run.
    /// </summary>
    public Dictionary<string, int> mRepeatCountDic = new();
    /// <summary>
    /// True from the scheduling of the repeating ReadFailOrderId call until StopRetry or
    /// OnInitialized clears it; it keeps SaveVerifyFailOrderId from scheduling a second one.
    /// </summary>
    public bool inDealFailOrder;

    /// <summary>
    /// Volatile because a thread-pool thread writes it while other threads read it through
    /// mServiceInit.
    /// </summary>
    private volatile bool _serviceInit;

    // The store was asked to start and has not answered yet.
    private bool _storeStarting;

    /// <summary>
    /// Null means the save file has not been read yet. Once loaded the list is never replaced, so
    /// the order a pending server answer holds is the same object as the one in the queue.
    /// </summary>
    private List<DataConfig>? _orders;

    /// <summary>Raised with the whole catalogue after the store starts and after added products are fetched.</summary>
    public event Action<Product[]>? OnGetProductsInfo;

    /// <summary>Raised just before a purchase starts.</summary>
    public event Action? OnPurchaseBegin;

    /// <summary>The vendor's service layer is up; set from the thread its start completes on.</summary>
    public bool mServiceInit => _serviceInit;

    public bool IsRestoring => mIsRestoring;

    /// <summary>The queued orders as stored; empty when there are none.</summary>
    public IReadOnlyList<DataConfig> QueuedOrders => Orders;

    /// <summary>
    /// The first read loads the list, later reads return that same instance. Changes to it reach
    /// the disk only through StoreOrders.
    /// </summary>
    private List<DataConfig> Orders => _orders ??= SaveFile.Default.Load(FailOrderCacheData, new List<DataConfig>());

    public void PreInitialize()
    {
        PelkDebugger.LogDebug("PreInitialize() mServiceInit: " + mServiceInit);
        if (!mServiceInit)
        {
            try
            {
                // The continuation runs on the thread pool whether the start succeeded or failed,
                // so it reads task.Exception only when faulted. The catch below covers just what
                // the call itself throws before there is a task.
                StoreServices.InitializeAsync("production").ContinueWith(task =>
                {
                    _serviceInit = true;
                    if (task.IsFaulted) PelkDebugger.LogError("The store services did not start: " + task.Exception!.GetBaseException().Message);
                    else PelkDebugger.LogDebug("The store services started.");
                }, TaskScheduler.Default);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                PelkDebugger.LogError("The store services could not be started: " + e.Message);
            }
        }
        var analytics = PelkAnalyticsManager.Instance;
        analytics.mPurchaseInit += () => analytics.TrackEvent(PelkInnerStaticSting.PELK_PURCHASE_INIT, TrackEventPlatform.All);
    }

    public void Initialize()
    {
        PelkDebugger.LogDebug("Initialize() m_StoreController: " + (m_StoreController != null) + " m_StoreExtensionProvider: " + (m_StoreExtensionProvider != null));
        if (m_StoreController == null && m_StoreExtensionProvider == null)
        {
            InitStorePurchase();
        }
    }

    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    /// <summary>
    /// Builds the configuration from three product lists and starts the store, which answers in
    /// OnInitialized or OnInitializeFailed. After a failure _storeStarting is false again, so a
    /// later Initialize or AddProducts can try once more.
    /// </summary>
    private void InitStorePurchase()
    {
        if (IsInitialized() || _storeStarting)
        {
            return;
        }
        mRepeatCountDic = new Dictionary<string, int>();
        var configuration = new StoreConfiguration();
        var seen = 0;
        seen += AddAll(configuration, PelkPurchaseProducts.ProductDic, "Add IAPProducts IAPProducts: ");
        seen += AddAll(configuration, mInitProductDic, "Add InitProductDic APProducts: ");
        seen += AddAll(configuration, mAddProductsDic, "Add AddProductsDic IAPProducts: ");
        googlePlayConfiguration = configuration.GooglePlay;
        googlePlayConfiguration.SetDeferredPurchaseListener(OnDeferredPurchase);
        // Empty ids count as seen, so only three empty lists stop here. _storeStarting is still
        // false at this point, which leaves the way open for AddProducts to start the store later.
        if (seen == 0)
        {
            PelkDebugger.LogWarning("The store does not start: the product list is empty. Add products through PelkSDKManager.BuyProductByID's AddProducts first.");
            return;
        }
        try
        {
            // Set before the call: if the store answered inside Initialize, setting it afterwards
            // would overwrite the callback's false and block later starts.
            _storeStarting = true;
            StorePurchasing.Initialize(this, configuration);
        }
        catch (InvalidOperationException e)
        {
            _storeStarting = false;
            PelkDebugger.LogError("The store could not be started: " + e.Message);
        }
    }

    /// <summary>Adds the products with an id; returns how many entries were seen, the empty ids counted.</summary>
    private static int AddAll(StoreConfiguration configuration, IEnumerable<KeyValuePair<string, ProductType>> products, string logText)
    {
        var seen = 0;
        foreach (var (id, type) in products)
        {
            seen++;
            if (string.IsNullOrEmpty(id)) continue;
            configuration.AddProduct(id, type);
            PelkDebugger.LogDebug(logText + id);
        }
        return seen;
    }

    /// <summary>
    /// The two store fields are set before PublishProducts, CheckSubscriptions and AddProducts,
    /// which read them.
    /// </summary>
    public void OnInitialized(StoreController controller, StoreExtensions extensions)
    {
        _storeStarting = false;
        PelkDebugger.LogDebug("IAP initialize Succeed!");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        PublishProducts();
        inDealFailOrder = false;
        // A run that ended with a request under way leaves deal in the save file. No answer will
        // come for it now, and VerifyPurchase skips orders in deal, so without this reset the
        // order would not be sent again.
        foreach (var order in Orders) order.state = DataState.def;
        StoreOrders();
        PelkDebugger.LogDebug("ResetSaveOrderStatus count: " + Orders.Count);
        CheckSubscriptions();
        // Products added while the store was starting were not in its configuration.
        var late = mAddProductsDic.Where(p => !string.IsNullOrEmpty(p.Key) && controller.WithID(p.Key) is null).ToDictionary();
        // If A was configured and B was added during the start, WithID finds no B, so late holds B
        // alone and AddProducts, now past its IsInitialized check, fetches it.
        if (late.Count > 0)
        {
            AddProducts(late);
        }
        // Orders left by an earlier run would otherwise wait for some later purchase event.
        if (Orders.Count > 0)
        {
            VerifyPurchase(Orders[0]);
        }
    }

    /// <summary>
    /// Clears the pending flag so that the store can be started again; the switch only chooses what
    /// is logged, and the game gets no event from here.
    /// </summary>
    public void OnInitializeFailed(InitializationFailureReason reason, string message)
    {
        _storeStarting = false;
        PelkDebugger.LogError("IAP initialize failed, reason: " + reason + " message: " + message);
        switch (reason)
        {
            case InitializationFailureReason.PurchasingUnavailable:
                PelkDebugger.LogDebug("Billing disabled! Ask the user if billing is disabled in device settings.");
                break;
            case InitializationFailureReason.NoProductsAvailable:
                PelkDebugger.LogDebug("No products available for purchase! Developer configuration error; check product metadata!");
                break;
            case InitializationFailureReason.AppNotKnown:
                PelkDebugger.LogError("Is your App correctly uploaded on the relevant publisher console?");
                break;
        }
    }

    /// <summary>
    /// Before the store is ready, the products are recorded, the store is started and the callback
    /// is not called; the catalogue arrives through OnGetProductsInfo instead. Once it is ready,
    /// the products are fetched and the callback gets the outcome. A null dictionary is ignored.
    /// </summary>
    public void AddProducts(Dictionary<string, ProductType>? products, Action<bool, string>? callback = null)
    {
        if (products is null)
        {
            return;
        }
        foreach (var (id, type) in products) mInitProductDic[id] = type;
        if (!IsInitialized())
        {
            foreach (var (id, type) in products) mAddProductsDic[id] = type;
            PelkDebugger.LogDebug("AddProducts: the store is not initialised; it initialises now with the added products.");
            // If the store is already starting this returns at once, and OnInitialized fetches the
            // products afterwards.
            InitStorePurchase();
            return;
        }
        if (IsFetchingAdditionalProducts)
        {
            callback?.Invoke(false, "Now fetching additional products，don't call repeatedly");
            return;
        }
        IsFetchingAdditionalProducts = true;
        var definitions = products.Where(p => !string.IsNullOrEmpty(p.Key)).Select(p => new ProductDefinition(p.Key, p.Value)).ToList();
        m_StoreController!.FetchAdditionalProducts(definitions, () =>
        {
            // Cleared before the handlers run, so an OnGetProductsInfo handler or the callback may
            // itself call AddProducts without being refused.
            IsFetchingAdditionalProducts = false;
            PelkDebugger.LogDebug("Fetched successfully!");
            PublishProducts();
            callback?.Invoke(true, "Fetched successfully!");
        }, (reason, message) =>
        {
            IsFetchingAdditionalProducts = false;
            var text = "Fetching failed for the specified reason: " + reason + "  msg: " + message;
            callback?.Invoke(false, text);
            PelkDebugger.LogDebug(text);
        });
    }

    private void PublishProducts()
    {
        var products = m_StoreController!.Products.ToArray();
        OnGetProductsInfo?.Invoke(products);
        foreach (var p in products)
        {
            PelkDebugger.LogDebug(string.Join("|", p.Metadata.LocalizedTitle, p.Metadata.LocalizedPriceString, p.Metadata.LocalizedDescription, p.Metadata.IsoCurrencyCode, p.Id, p.Type));
        }
    }

    /// <summary>
    /// Reports the click, then either starts the store's purchase, whose result comes later through
    /// ProcessPurchase or OnPurchaseFailed, or reports failure through PurchaseDone at once. A call
    /// during a running purchase is only logged after the click event.
    /// </summary>
    public void BuyProductByID(string productId, string productName, string gameExtraParam = "")
    {
        mProductName = productName ?? string.Empty;
        mGameExtraParam = gameExtraParam ?? string.Empty;
        // Null before the store is ready as well as for an id it does not know; the click event
        // then goes out with empty currency and price.
        var product = GetProductInfoByID(productId);
        var currency = product?.Metadata.IsoCurrencyCode ?? string.Empty;
        var price = product is null ? string.Empty : PriceText(product);
        var analytics = PelkAnalyticsManager.Instance;
        analytics.IAPBtnClick(PelkInnerStaticSting.PELK_IAP_Button_Click_Game, mProductName, productId, currency, price, mGameExtraParam);
        if (!IsInitialized())
        {
            const string reason = "BuyProductID FAIL. IAP Not initialized or Not add product.";
            PurchaseDone(string.Empty, mProductName, productId, false, mGameExtraParam, false);
            analytics.IAPFail(mProductName, productId, string.Empty, currency, price, mGameExtraParam, reason);
            PelkDebugger.LogDebug(reason);
            PelkDebugger.LogDebug("OnPurchaseFailed -> productId : " + productId + " , transactionID :  , localizedPrice :  , isoCurrencyCode : ");
            return;
        }
        if (m_PurchaseInProgress)
        {
            PelkDebugger.LogDebug("The payment is in progress, please do not initiate the payment repeatedly.");
            return;
        }
        if (product is { AvailableToPurchase: true })
        {
            OnPurchaseBegin?.Invoke();
            // Set before InitiatePurchase so that an answer arriving inside that call can clear
            // it; set afterwards, it would stay true and refuse later purchases.
            m_PurchaseInProgress = true;
            PelkDebugger.LogDebug(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
            // The extra parameter travels with the purchase as the profile id, and ProcessPurchase
            // reads it back from the receipt. A purchase delivered in a later run, when
            // mGameExtraParam is empty again, so keeps its own value.
            if (AppInfo.Platform == RuntimePlatformKind.Android && googlePlayConfiguration is { } googlePlay)
            {
                var userId = PelkTools.GetPrefsString("UserID", "user_id_null");
                googlePlay.SetObfuscatedAccountId(string.IsNullOrEmpty(userId) ? "user_id_IsNullOrEmpty" : userId);
                googlePlay.SetObfuscatedProfileId(mGameExtraParam);
            }
            m_StoreController!.InitiatePurchase(product);
            analytics.IAPBtnClick(PelkInnerStaticSting.PELK_IAP_Button_Click, mProductName, productId, currency, price, mGameExtraParam);
            return;
        }
        // The game hears of it too, as of every other purchase that cannot start.
        PurchaseDone(string.Empty, mProductName, productId, false, mGameExtraParam, false);
        analytics.IAPFail(mProductName, productId, string.Empty, currency, price, mGameExtraParam,
            "BuyProductID FAIL. Not purchasing product, either is not found or is not available for purchase");
        PelkDebugger.LogDebug("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    /// <summary>
    /// Turns the store's completed purchase into a queued order and sends it. Queueing comes before
    /// verifying, so if the run ends in between, OnInitialized finds the order at the next start.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
    {
        var product = purchase.PurchasedProduct;
        var receipt = product.Receipt ?? string.Empty;
        m_PurchaseInProgress = false;
        var (store, transactionId) = GooglePurchaseData.Envelope(receipt);
        PelkDebugger.LogDebug("Purchase OK: " + product.Id);
        PelkDebugger.LogDebug("Receipt: " + receipt);
        PelkDebugger.LogDebug("Store: " + store);
        var data = new GooglePurchaseData(receipt);
        PelkDebugger.LogDebug("Payload: " + data.inAppPurchaseData);
        var extra = mGameExtraParam;
        if (!string.IsNullOrEmpty(data.json?.obfuscatedProfileId)) extra = data.json.obfuscatedProfileId;
        var android = AppInfo.Platform == RuntimePlatformKind.Android;
        var token = android ? data.json?.purchaseToken ?? string.Empty : string.Empty;
        // On Android the order id comes from the purchase JSON, elsewhere from the receipt's
        // TransactionID. A receipt that does not parse gives empty texts here, not an exception.
        var orderId = android ? data.json?.orderId ?? string.Empty : transactionId;
        var price = PriceText(product);
        var currency = product.Metadata.IsoCurrencyCode;
        PelkDebugger.LogDebug("ClientIAPSuccess productId : " + product.Id + " , transactionID : " + orderId + " , token : " + token
            + " , localizedPrice : " + price + " , isoCurrencyCode : " + currency);
        var order = new DataConfig
        {
            msg = new Dictionary<string, string>
            {
                ["price"] = price,
                ["product_id"] = product.Id,
                ["iap_name"] = mProductName,
                ["purchase_token"] = token,
                ["order_id"] = orderId,
                ["currency"] = currency,
                ["payment_method"] = "googleplay",
                ["product_type"] = product.Type.ToString(),
                ["mGameExtraParam"] = extra,
            },
            state = DataState.def,
        };
        PelkAnalyticsManager.Instance.IAPClientFinish(mProductName, product.Id, orderId, currency, price, extra, product.Type.ToString());
        // A purchase delivered again reuses the queued object, whose state tells VerifyPurchase
        // whether a request is already under way. Nothing is written in that case, so kept stays
        // true.
        var queued = Orders.Find(o => o.Holds(orderId));
        var kept = true;
        if (queued is not null)
        {
            PelkDebugger.LogDebug("The order " + orderId + " is already queued.");
        }
        else
        {
            queued = order;
            Orders.Add(order);
            // This write is durable because after Complete the store no longer delivers the
            // purchase, and the queue is then what a later run sends from.
            kept = StoreOrders(durable: true);
            PelkDebugger.LogDebug("Queued orders: " + Orders.Count);
        }
        VerifyPurchase(queued);
        // An order that is not on the disk stays with the store, which delivers it again at the next start.
        return kept ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    /// <summary>
    /// Sends one order unless its request is already under way. The attempt is counted and deal is
    /// set before the request goes out, so two triggers close together, such as the timer and a
    /// failed purchase, send it once.
    /// </summary>
    private void VerifyPurchase(DataConfig order)
    {
        var orderId = order.msg.GetValueOrDefault("order_id", string.Empty);
        PelkDebugger.LogDebug("Start VerifyPurchase orderid:" + orderId + "status:" + order.state);
        if (order.state == DataState.deal)
        {
            return;
        }
        mRepeatCountDic[orderId] = mRepeatCountDic.GetValueOrDefault(orderId) + 1;
        order.state = DataState.deal;
        StoreOrders();
        var extra = order.msg.GetValueOrDefault("mGameExtraParam", string.Empty);
        // The value is fixed here and handed on to the answer, so a purchase begun meanwhile
        // cannot change what the game is told about this order.
        if (string.IsNullOrEmpty(extra)) extra = mGameExtraParam;
        // A copy, so the account token added below goes into the request but not into order.msg,
        // which is saved to disk and passed to analytics.
        var args = order.msg.ToDictionary(p => p.Key, p => (object)p.Value);
        // The server binds the order to the signed-in account only when the request proves it holds it.
        if (AccountToken() is { Length: > 0 } accountToken) args["token"] = accountToken;
        PelkServer.Instance.VerifyPurchase(args, (code, msg, data) => OnVerifyAnswer(order, extra, code, msg, data));
    }

    /// <summary>
    /// Settles one server answer: analytics, retry and the report to the game. The order stays
    /// queued even after success, until the game calls RemoveVerifyFailOrderId.
    /// </summary>
    private void OnVerifyAnswer(DataConfig order, string extra, int code, string msg, DataInfo data)
    {
        // Back to def first, because a retry started below or by the game's handler would
        // otherwise be skipped as still under way.
        order.state = DataState.def;
        StoreOrders();
        PelkDebugger.LogDebug("IAP VerifyPurchase CODE:" + code + " illegal:" + data.illegal_order + " env:" + data.environment);
        var m = order.msg;
        string V(string key) => m.GetValueOrDefault(key, string.Empty);
        var analytics = PelkAnalyticsManager.Instance;
        // Code 0 reaches the game as result true, code 430 as result false with alreadyExists
        // true. Code 0 with illegal_order 1 misses this branch, is not retried because 0 is in
        // NotRetryCode, and ends as result false.
        if ((code == 0 || code == 430) && data.illegal_order == 0)
        {
            analytics.IAPSuccess(V("iap_name"), V("product_id"), V("order_id"), V("currency"), V("price"), extra, V("product_type"), data.environment ?? string.Empty);
            PurchaseDone(V("order_id"), V("iap_name"), V("product_id"), code == 0, extra, code == 430);
            return;
        }
        if (!NotRetryCode.Contains(code))
        {
            // A code outside the list, say 500, leads to further tries. The game is still told
            // false below after each such answer, so a true for the same order id can follow
            // earlier falses.
            SaveVerifyFailOrderId(order);
        }
        // This text changes only which analytics event is sent; PurchaseDone below still reports
        // false.
        if (msg.Contains("illegal_order_0", StringComparison.Ordinal))
        {
            analytics.IAPSuccess(V("iap_name"), V("product_id"), V("order_id"), V("currency"), V("price"), extra, V("product_type"), data.environment ?? string.Empty);
        }
        else
        {
            analytics.IAPFail(V("iap_name"), V("product_id"), V("order_id"), V("currency"), V("price"), extra, string.Format(CultureInfo.InvariantCulture,
                "Purchase service code : {0} msg : {1} dataMsg:{2} illegal_order:{3} environment:{4}", code, msg, data.illegal_msg, data.illegal_order, data.environment));
        }
        PurchaseDone(V("order_id"), V("iap_name"), V("product_id"), false, extra, code == 430);
    }

    private void SaveVerifyFailOrderId(DataConfig order)
    {
        PelkDebugger.LogDebug("iap save verify fail order");
        // DataConfig has no Equals of its own, so Contains compares references, which works
        // because the answer carries the queued object itself.
        if (Orders.Contains(order))
        {
            PelkDebugger.LogDebug("iap deal:" + inDealFailOrder);
            if (!inDealFailOrder)
            {
                inDealFailOrder = true;
                // The zero delay makes the first retry follow without the 30-second wait.
                InvokeRepeating(ReadFailOrder, 0f, RetrySeconds);
            }
            return;
        }
        Orders.Add(order);
        StoreOrders(durable: true);
        SendFirst();
    }

    /// <summary>
    /// Runs from the repeating call and after a failed purchase. Orders behind the head wait until
    /// the head is removed.
    /// </summary>
    private void ReadFailOrderId()
    {
        if (_orders is null && !SaveFile.Default.HasKey(FailOrderCacheData))
        {
            return;
        }
        if (Orders.Count == 0)
        {
            StopRetry("iap cancel read fail order");
            return;
        }
        var first = Orders[0];
        // With prompt answers, attempt 1 comes from ProcessPurchase and its failure starts the
        // timer. Attempts 2 to 6 follow about 0, 30, 60, 90 and 120 seconds later, and the call at
        // 150 finds the count at 6 and stops. A call that finds the order still in deal sends
        // nothing and does not raise the count.
        if (mRepeatCountDic.GetValueOrDefault(first.msg.GetValueOrDefault("order_id", string.Empty)) < MaxAttemptsPerRun)
        {
            VerifyPurchase(first);
            PelkAnalyticsManager.Instance.IAPCacheOrder(first.msg);
            return;
        }
        StopRetry("iap cancel verify fail order");
    }

    /// <summary>
    /// The game calls this once it has delivered an order. The first order holding the id is
    /// removed; an id that is not found leaves the list as it is, but the list is still saved and
    /// its head sent.
    /// </summary>
    public void RemoveVerifyFailOrderId(string orderID)
    {
        var order = Orders.Find(o => o.Holds(orderID));
        if (order is not null)
        {
            Orders.Remove(order);
            PelkDebugger.LogDebug("IAP RemoveVerifyFailOrderId 找到并移除订单");
        }
        else
        {
            PelkDebugger.LogDebug("IAP RemoveVerifyFailOrderId 没有找到？");
        }
        // A removal lost to a power cut only sends the order once more, which the server answers 430.
        StoreOrders();
        PelkDebugger.LogDebug("IAP 订单还剩余：" + Orders.Count);
        if (Orders.Count == 0)
        {
            StopRetry(null);
            return;
        }
        SendFirst();
    }

    /// <summary>
    /// Needs a queue that is not empty; one caller has just added an order and the other has
    /// checked the count.
    /// </summary>
    private void SendFirst()
    {
        var first = Orders[0];
        VerifyPurchase(first);
        PelkAnalyticsManager.Instance.IAPCacheOrder(first.msg);
    }

    /// <summary>
    /// The timer and its flag must end together: a flag left true would keep SaveVerifyFailOrderId
    /// from scheduling the retries again.
    /// </summary>
    private void StopRetry(string? logText)
    {
        if (logText is not null) PelkDebugger.LogDebug(logText);
        CancelInvoke(ReadFailOrder);
        inDealFailOrder = false;
    }

    /// <summary>False when the queue could not be written; it stays in memory and is written with the next change.</summary>
    private bool StoreOrders(bool durable = false)
    {
        try
        {
            SaveFile.Default.Save(FailOrderCacheData, Orders, durable);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PelkDebugger.LogError("The queue of unverified orders could not be stored: " + e.Message);
            return false;
        }
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureDescription failure) =>
        PurchaseFailed(product, "Purchase failed callback reason:" + failure.Reason + "msg:" + failure.Message);

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        PurchaseFailed(product, "Purchase fail,reason：" + reason);

    private void PurchaseFailed(Product product, string reason)
    {
        // Cleared before PurchaseDone, so the game's handler can start a new purchase at once.
        m_PurchaseInProgress = false;
        PurchaseDone(string.Empty, mProductName, product.Id, false, mGameExtraParam, false);
        var price = PriceText(product);
        PelkDebugger.LogDebug("OnPurchaseFailed -> productId : " + product.Id + " , transactionID : " + product.TransactionID
            + " , localizedPrice : " + price + " , isoCurrencyCode : " + product.Metadata.IsoCurrencyCode);
        PelkAnalyticsManager.Instance.IAPFail(mProductName, product.Id, product.TransactionID ?? string.Empty, product.Metadata.IsoCurrencyCode, price, mGameExtraParam, reason);
        // A failed purchase also gives the head of the queue another try, within the attempt
        // limit, without waiting for the timer.
        ReadFailOrderId();
    }

    /// <summary>
    /// Registered with the Google Play configuration in InitStorePurchase. The game hears false
    /// with an empty order id, as nothing is queued or verified at this point.
    /// </summary>
    private void OnDeferredPurchase(Product product)
    {
        PelkDebugger.LogDebug("Purchase deferred: " + product.Id + " , maybe slow internet.");
        PurchaseDone(string.Empty, mProductName, product.Id, false, mGameExtraParam, false);
    }

    /// <summary>
    /// Collects the subscriptions that have a receipt first and asks the server afterwards, so the
    /// catch covers only the reading of the catalogue, and that loop is over before any handler of
    /// the game runs. A subscription without a receipt gets no report.
    /// </summary>
    private static void CheckSubscriptions()
    {
        List<Dictionary<string, object>> checks;
        try
        {
            var maps = new Dictionary<string, Dictionary<string, object>>();
            foreach (var product in m_StoreController!.Products.Where(p => p.AvailableToPurchase && p.Type == ProductType.Subscription && p.HasReceipt))
            {
                var data = new GooglePurchaseData(product.Receipt!);
                if (data.json is null)
                {
                    PelkDebugger.LogWarning("The subscription " + product.Id + " has a receipt that does not parse; it is not checked.");
                    continue;
                }
                maps[product.Id] = new Dictionary<string, object>
                {
                    ["product_type"] = "Subscription",
                    ["product_id"] = product.Id,
                    ["order_id"] = data.json.orderId,
                    ["currency"] = product.Metadata.IsoCurrencyCode,
                    ["price"] = PriceText(product),
                    ["purchase_token"] = data.json.purchaseToken,
                    ["payment_method"] = "googleplay",
                };
            }
            checks = maps.Values.ToList();
        }
        catch (InvalidOperationException e)
        {
            PelkDebugger.LogError("The catalogue could not be read for the subscription check: " + e.Message);
            SubscriptionChecked(string.Empty, false);
            return;
        }
        foreach (var map in checks) CheckOrderFromServer(map);
    }

    private static void CheckOrderFromServer(Dictionary<string, object> map)
    {
        if (map.Count == 0)
        {
            SubscriptionChecked(string.Empty, false);
            return;
        }
        foreach (var (key, value) in map)
        {
            PelkDebugger.LogDebug(string.Format(CultureInfo.InvariantCulture, "CheckOrderFromServer Key: {0}, Value: {1}", key, value));
        }
        var productId = (string)map["product_id"];
        // Added after the loop above, so the account token is not among the logged pairs.
        if (AccountToken() is { Length: > 0 } accountToken) map["token"] = accountToken;
        PelkServer.Instance.CheckOrder(map, (code, _, data) =>
        {
            PelkDebugger.LogDebug("===>CheckOrderFromServer  check result code:" + code);
            // Narrower than OnVerifyAnswer: code 430 counts as not valid here.
            SubscriptionChecked(productId, code == 0 && data.illegal_order == 0);
        });
    }

    /// <summary>
    /// OnRestoreDone is raised with false when the store is not ready, and with Apple's result when
    /// that comes; on a platform other than iPhone the call is only logged.
    /// </summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            PelkSDKManager.Instance.OnRestoreDone?.Invoke(false);
            PelkDebugger.LogDebug("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (AppInfo.Platform != RuntimePlatformKind.IPhone)
        {
            PelkDebugger.LogDebug("RestorePurchases FAIL. Not supported on this platform. Current = " + AppInfo.Platform);
            return;
        }
        mIsRestoring = true;
        PelkDebugger.LogDebug("RestorePurchases started ...");
        m_StoreExtensionProvider!.Apple.RestoreTransactions((result, message) =>
        {
            mIsRestoring = false;
            PelkSDKManager.Instance.OnRestoreDone?.Invoke(result);
            PelkDebugger.LogDebug("RestorePurchases continuing: " + result + "msg：" + message + "   If no further messages, no purchases available to restore.");
        });
    }

    /// <summary>
    /// Null before the store is ready or for an unknown id, which GetPriceByID turns into an empty
    /// text and IsPurchased into false, so their callers need no check of their own.
    /// </summary>
    public Product? GetProductInfoByID(string productID) => IsInitialized() ? m_StoreController!.WithID(productID) : null;

    public string GetPriceByID(string productID) => GetProductInfoByID(productID)?.Metadata.LocalizedPriceString ?? string.Empty;

    /// <summary>
    /// Goes by the receipt the store holds, not by the server's answer or the queue.
    /// </summary>
    public bool IsPurchased(string productID) => GetProductInfoByID(productID) is { HasReceipt: true };

    public void DoConfirmPendingPurchaseByID(string productID)
    {
        if (GetProductInfoByID(productID) is { AvailableToPurchase: true } product && m_PurchaseInProgress)
        {
            m_StoreController!.ConfirmPendingPurchase(product);
            m_PurchaseInProgress = false;
        }
    }

    /// <summary>Never filled by the store.</summary>
    public object? GetSubscriptionInfo() => null;

    /// <summary>
    /// The invariant culture keeps the point as decimal sign whatever the device's language, so
    /// 4.99 goes to the server and to analytics as 4.99, not 4,99. GetPriceByID gives the store's
    /// localized text instead.
    /// </summary>
    private static string PriceText(Product product) => product.Metadata.LocalizedPrice.ToString(CultureInfo.InvariantCulture);

    /// <summary>The signed-in account's server token; empty when no account is signed in.</summary>
    private static string AccountToken() =>
        string.IsNullOrEmpty(PelkTools.GetPrefsString("UserID")) ? string.Empty : PelkAccountManager.Instance.GetToken();

    /// <summary>
    /// The order id is empty when a purchase ended before verification, and alreadyExists is true
    /// only for server code 430. With no handler set, nothing happens.
    /// </summary>
    private static void PurchaseDone(string orderId, string productName, string productId, bool result, string extra, bool alreadyExists) =>
        PelkSDKManager.Instance.OnPurchaseDone?.Invoke(orderId, productName, productId, result, extra, alreadyExists);

    /// <summary>
    /// An empty product id comes with false, from a check that had no product to name.
    /// </summary>
    private static void SubscriptionChecked(string productId, bool valid) =>
        PelkSDKManager.Instance.OnCheckSubscribeValidity?.Invoke(productId, valid);
}
