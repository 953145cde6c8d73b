#!/usr/bin/env python3
"""Writes the video feed's tables under src/Game/Content/refdata/: the viewer comments ("commitmsg") and the
bullet comments ("barragemessage") by what the cat is doing, their texts in every shipped language
("commitmsglanguage", "barragelanguage"), the commenters' names ("username") and the post titles ("reeltitle",
whose keys are translated in the main language table).

Run from the repository root: python3 tools/make_feed_tables.py
The output is committed; running the script again rewrites the same files.
"""
import os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Game", "Content", "refdata")
LANGS = ["CN", "DE", "ES", "FR", "ID", "IT", "JA", "KO", "PT", "RU", "TH", "TR", "VI", "ZH_TW"]

# English key -> (CN, DE, ES, FR, ID, IT, JA, KO, PT, RU, TH, TR, VI, ZH_TW)
PHRASES = {
    # ---- any moment
    "So cute!": ("太可爱了！", "So süß!", "¡Qué mono!", "Trop mignon !", "Lucu banget!", "Che carino!", "かわいすぎる！", "너무 귀여워!", "Que fofo!", "Какая прелесть!", "น่ารักมาก!", "Çok tatlı!", "Dễ thương quá!", "太可愛了！"),
    "I love this cat": ("我爱这只猫", "Ich liebe diese Katze", "Me encanta este gato", "J'adore ce chat", "Aku suka kucing ini", "Adoro questo gatto", "この猫大好き", "이 고양이 사랑해", "Amo esse gato", "Обожаю этого кота", "รักแมวตัวนี้", "Bu kediye bayıldım", "Mê con mèo này quá", "我愛這隻貓"),
    "Best video today": ("今天最棒的视频", "Bestes Video heute", "El mejor vídeo de hoy", "Meilleure vidéo du jour", "Video terbaik hari ini", "Il video migliore di oggi", "今日一番の動画", "오늘 최고의 영상", "Melhor vídeo de hoje", "Лучшее видео дня", "คลิปที่ดีที่สุดวันนี้", "Bugünün en iyi videosu", "Video hay nhất hôm nay", "今天最棒的影片"),
    "Hello from Spain!": ("来自西班牙的问候！", "Grüße aus Spanien!", "¡Saludos desde España!", "Bonjour d'Espagne !", "Salam dari Spanyol!", "Ciao dalla Spagna!", "スペインからこんにちは！", "스페인에서 안녕!", "Olá da Espanha!", "Привет из Испании!", "สวัสดีจากสเปน!", "İspanya'dan selamlar!", "Chào từ Tây Ban Nha!", "來自西班牙的問候！"),
    "Hi Grandma!": ("奶奶好！", "Hallo Oma!", "¡Hola, abuela!", "Coucou Mamie !", "Halo Nenek!", "Ciao nonna!", "おばあちゃん、こんにちは！", "할머니 안녕하세요!", "Oi, vovó!", "Привет, бабушка!", "สวัสดีค่ะคุณยาย!", "Merhaba nine!", "Chào bà ơi!", "奶奶好！"),
    "First!": ("沙发！", "Erster!", "¡Primero!", "Premier !", "Pertamax!", "Primo!", "一番乗り！", "1등!", "Primeiro!", "Первый!", "เม้นแรก!", "İlk!", "Tem đầu!", "搶頭香！"),
    "This made my day": ("看完心情变好了", "Das rettet meinen Tag", "Me has alegrado el día", "Ça ensoleille ma journée", "Bikin hariku cerah", "Mi hai migliorato la giornata", "元気もらった", "덕분에 기분 좋아졌어", "Isso fez meu dia", "Это подняло мне настроение", "ดูแล้วอารมณ์ดีทั้งวัน", "Günümü güzelleştirdi", "Xem xong vui cả ngày", "看完心情變好了"),
    "Subscribed!": ("已关注！", "Abonniert!", "¡Suscrito!", "Abonné !", "Udah subscribe!", "Iscritto!", "チャンネル登録した！", "구독했어요!", "Inscrito!", "Подписался!", "กดติดตามแล้ว!", "Abone oldum!", "Đã đăng ký!", "已追蹤！"),
    "What a fluffy friend": ("好蓬松的小家伙", "Was für ein flauschiger Freund", "Qué amigo tan peludito", "Quel ami tout doux", "Temen yang berbulu lembut", "Che amico soffice", "ふわふわの友だち", "복슬복슬한 친구", "Que amigo fofinho", "Какой пушистый друг", "เพื่อนขนฟูนุ่มนิ่ม", "Ne kadar pofuduk bir dost", "Bạn nhỏ lông xù quá", "好蓬鬆的小傢伙"),
    "Watching from Brazil": ("巴西观众报到", "Ich schaue aus Brasilien", "Viendo desde Brasil", "Je regarde depuis le Brésil", "Nonton dari Brasil", "Vi guardo dal Brasile", "ブラジルから見てます", "브라질에서 보는 중", "Assistindo do Brasil", "Смотрю из Бразилии", "ดูจากบราซิล", "Brezilya'dan izliyorum", "Xem từ Brazil", "巴西觀眾報到"),
    "Grandma is the best": ("奶奶最棒了", "Oma ist die Beste", "La abuela es la mejor", "Mamie est la meilleure", "Nenek paling keren", "La nonna è la migliore", "おばあちゃん最高", "할머니 최고", "A vovó é a melhor", "Бабушка лучше всех", "คุณยายเจ๋งที่สุด", "Nine bir numara", "Bà là nhất", "奶奶最棒了"),
    "More cat videos please": ("请多发猫咪视频", "Mehr Katzenvideos bitte", "Más vídeos de gatos, por favor", "Plus de vidéos de chat, svp", "Tolong upload video kucing lagi", "Altri video di gatti, per favore", "もっと猫動画ください", "고양이 영상 더 올려주세요", "Mais vídeos de gato, por favor", "Ещё видео с котом, пожалуйста", "ขอคลิปแมวอีกเยอะๆ", "Daha çok kedi videosu lütfen", "Thêm video mèo nữa nhé", "請多發貓咪影片"),
    "Wow!": ("哇！", "Wow!", "¡Guau!", "Waouh !", "Wah!", "Wow!", "わあ！", "와!", "Uau!", "Ух ты!", "ว้าว!", "Vay!", "Ôi chao!", "哇！"),
    "Cute cat alert": ("可爱猫咪预警", "Achtung, süße Katze", "Alerta de gato mono", "Alerte chat mignon", "Awas, kucing imut", "Allerta gatto tenero", "かわいい猫注意報", "귀여운 고양이 경보", "Alerta de gato fofo", "Осторожно, милый кот", "เตือนภัยแมวน่ารัก", "Tatlı kedi alarmı", "Cảnh báo mèo cute", "可愛貓咪警報"),
    "Such a good kitty": ("真是只乖猫咪", "So eine brave Mieze", "Qué gatito tan bueno", "Quel gentil minou", "Kucing yang baik", "Che micio bravo", "いい子だね", "착한 고양이네", "Que gatinho bonzinho", "Какой хороший котик", "เด็กดีจริงๆ", "Ne uslu bir pisi", "Bé mèo ngoan ghê", "真是隻乖貓咪"),
    "Sending love": ("送上爱心", "Liebe Grüße", "Mando amor", "Plein d'amour", "Kirim cinta", "Vi mando amore", "愛を送ります", "사랑을 보내요", "Mandando amor", "Шлю любовь", "ส่งความรักให้", "Sevgiler", "Gửi yêu thương", "送上愛心"),
    # ---- wandering
    "Where are you going?": ("你要去哪儿呀？", "Wohin gehst du?", "¿A dónde vas?", "Tu vas où ?", "Mau ke mana?", "Dove vai?", "どこ行くの？", "어디 가니?", "Aonde você vai?", "Куда идёшь?", "จะไปไหนจ๊ะ?", "Nereye gidiyorsun?", "Đi đâu đấy?", "你要去哪兒呀？"),
    "On patrol again": ("又在巡逻了", "Wieder auf Streife", "De patrulla otra vez", "Encore en patrouille", "Lagi patroli lagi", "Di nuovo di ronda", "またパトロール中", "또 순찰 중", "Patrulhando de novo", "Снова в дозоре", "ออกลาดตระเวนอีกแล้ว", "Yine devriyede", "Lại đi tuần rồi", "又在巡邏了"),
    "Look at that walk": ("看这走路的样子", "Schau dir diesen Gang an", "Mira ese andar", "Regardez cette démarche", "Lihat cara jalannya", "Guarda che camminata", "歩き方が最高", "걷는 거 봐", "Olha esse andar", "Какая походка", "ดูท่าเดินสิ", "Şu yürüyüşe bak", "Nhìn dáng đi kìa", "看這走路的樣子"),
    "Tiny paws on the move": ("小爪子出发啦", "Kleine Pfoten unterwegs", "Patitas en marcha", "Petites pattes en route", "Kaki mungil jalan-jalan", "Zampette in marcia", "小さな足でおさんぽ", "작은 발로 출발", "Patinhas em movimento", "Лапки в пути", "อุ้งเท้าน้อยออกเดิน", "Minik patiler yolda", "Chân nhỏ lên đường", "小爪子出發啦"),
    "Taking a stroll": ("在散步呢", "Ein kleiner Spaziergang", "Dando un paseo", "Petite balade", "Lagi jalan santai", "Una passeggiatina", "おさんぽ中", "산책 중이야", "Dando uma voltinha", "Прогуливается", "เดินเล่นอยู่", "Yürüyüşe çıkmış", "Đang đi dạo", "在散步呢"),
    # ---- resting
    "Sleepy kitty": ("困困的猫咪", "Müde Mieze", "Gatito dormilón", "Minou endormi", "Kucing ngantuk", "Micio assonnato", "おねむの猫", "졸린 고양이", "Gatinho sonolento", "Сонный котик", "แมวง่วงนอน", "Uykulu pisi", "Mèo buồn ngủ", "睏睏的貓咪"),
    "Sweet dreams": ("做个好梦", "Süße Träume", "Dulces sueños", "Fais de beaux rêves", "Mimpi indah", "Sogni d'oro", "いい夢を", "좋은 꿈 꿔", "Bons sonhos", "Сладких снов", "ฝันดีนะ", "Tatlı rüyalar", "Ngủ ngon nhé", "做個好夢"),
    "Nap time is the best time": ("午睡时间最棒", "Mittagsschlaf ist das Beste", "La siesta es lo mejor", "La sieste, c'est sacré", "Waktu tidur siang terbaik", "Il pisolino è il momento migliore", "お昼寝タイム最高", "낮잠 시간이 최고야", "Hora da soneca é a melhor", "Тихий час — лучший час", "เวลางีบดีที่สุด", "Şekerleme saati en güzeli", "Giờ ngủ trưa là tuyệt nhất", "午睡時間最棒"),
    "So peaceful": ("好安详", "So friedlich", "Qué paz", "Si paisible", "Damai sekali", "Che pace", "癒やされる", "너무 평화로워", "Que paz", "Как умиротворённо", "สงบมาก", "Çok huzurlu", "Bình yên quá", "好安詳"),
    "Shh, the cat is sleeping": ("嘘，猫咪在睡觉", "Psst, die Katze schläft", "Shh, el gato duerme", "Chut, le chat dort", "Sst, kucingnya tidur", "Shh, il gatto dorme", "しーっ、猫が寝てる", "쉿, 고양이 자는 중", "Psiu, o gato está dormindo", "Тсс, кот спит", "ชู่ว แมวหลับอยู่", "Şşş, kedi uyuyor", "Suỵt, mèo đang ngủ", "噓，貓咪在睡覺"),
    "Loaf mode activated": ("进入面包模式", "Brotlaib-Modus an", "Modo pan activado", "Mode pain activé", "Mode roti aktif", "Modalità pagnotta attiva", "香箱座りモード", "식빵 모드 발동", "Modo pãozinho ativado", "Режим буханки включён", "โหมดขนมปังเปิดแล้ว", "Somun modu açık", "Chế độ ổ bánh mì", "進入吐司模式"),
    # ---- bonding
    "Best friends forever": ("永远的好朋友", "Beste Freunde für immer", "Mejores amigos para siempre", "Meilleurs amis pour toujours", "Sahabat selamanya", "Migliori amici per sempre", "ずっと親友", "영원한 단짝", "Melhores amigos para sempre", "Лучшие друзья навсегда", "เพื่อนรักตลอดไป", "Sonsuza dek dost", "Bạn thân mãi mãi", "永遠的好朋友"),
    "Look at them cuddle": ("看他们抱在一起", "Schau, wie sie kuscheln", "Mira cómo se acurrucan", "Regardez-les se câliner", "Lihat mereka berpelukan", "Guarda come si coccolano", "くっついてる", "꼭 붙어 있네", "Olha eles se aconchegando", "Смотрите, как обнимаются", "ดูสิกอดกันอยู่", "Nasıl da sarılıyorlar", "Nhìn họ ôm nhau kìa", "看他們抱在一起"),
    "My heart is melting": ("我的心都化了", "Mein Herz schmilzt", "Se me derrite el corazón", "Mon cœur fond", "Hatiku meleleh", "Mi si scioglie il cuore", "心がとろける", "심장이 녹아내려", "Meu coração está derretendo", "Моё сердце тает", "ใจละลายเลย", "Kalbim eridi", "Tan chảy mất thôi", "我的心都化了"),
    "Purr power": ("呼噜能量", "Schnurr-Power", "Poder del ronroneo", "Puissance ronron", "Kekuatan dengkuran", "Potere delle fusa", "ゴロゴロパワー", "골골송 파워", "Poder do ronronar", "Сила мурчания", "พลังเสียงครางเหมียว", "Mırlama gücü", "Sức mạnh tiếng gừ", "呼嚕能量"),
    "Grandma and her baby": ("奶奶和她的宝贝", "Oma und ihr Baby", "La abuela y su bebé", "Mamie et son bébé", "Nenek dan bayinya", "La nonna e il suo piccolo", "おばあちゃんと赤ちゃん", "할머니와 아기", "A vovó e seu bebê", "Бабушка и её малыш", "คุณยายกับเจ้าตัวเล็ก", "Nine ve bebeği", "Bà và bé cưng", "奶奶和她的寶貝"),
    "Pet the cat!": ("快摸摸猫！", "Streichle die Katze!", "¡Acaricia al gato!", "Caresse le chat !", "Elus kucingnya!", "Accarezza il gatto!", "なでてあげて！", "쓰다듬어 줘!", "Faz carinho no gato!", "Погладь кота!", "ลูบแมวหน่อย!", "Kediyi sev!", "Vuốt ve mèo đi!", "快摸摸貓！"),
    # ---- eating
    "Yum yum!": ("好吃好吃！", "Lecker!", "¡Ñam ñam!", "Miam miam !", "Nyam nyam!", "Gnam gnam!", "もぐもぐ！", "냠냠!", "Nham nham!", "Ням-ням!", "งั่มๆ!", "Nam nam!", "Măm măm!", "好吃好吃！"),
    "Snack time!": ("零食时间！", "Snackzeit!", "¡Hora de merendar!", "L'heure du goûter !", "Waktunya ngemil!", "Ora della merenda!", "おやつタイム！", "간식 시간!", "Hora do lanche!", "Время перекуса!", "ได้เวลาขนม!", "Atıştırma vakti!", "Giờ ăn vặt!", "點心時間！"),
    "Save some for me": ("给我留一点", "Lass mir was übrig", "Déjame un poco", "Gardes-en pour moi", "Sisain buat aku", "Lasciane un po' per me", "少し残しておいて", "나도 좀 남겨줘", "Deixa um pouco pra mim", "Оставь и мне", "เหลือไว้ให้บ้างนะ", "Bana da bırak", "Để phần mình với", "給我留一點"),
    "Hungry kitty": ("饿饿的猫咪", "Hungrige Mieze", "Gatito hambriento", "Minou affamé", "Kucing lapar", "Micio affamato", "はらぺこ猫", "배고픈 고양이", "Gatinho faminto", "Голодный котик", "แมวหิว", "Aç pisi", "Mèo đói bụng", "餓餓的貓咪"),
    "Fish for dinner?": ("晚饭吃鱼吗？", "Fisch zum Abendessen?", "¿Pescado para cenar?", "Du poisson ce soir ?", "Makan malam ikan?", "Pesce per cena?", "夕飯はお魚？", "저녁은 생선?", "Peixe no jantar?", "Рыбка на ужин?", "มื้อเย็นปลาเหรอ?", "Akşam yemeği balık mı?", "Tối nay ăn cá à?", "晚飯吃魚嗎？"),
    "Eating like a king": ("吃得像国王一样", "Speisen wie ein König", "Come como un rey", "Un festin de roi", "Makan seperti raja", "Mangia come un re", "王様のお食事", "왕처럼 먹네", "Comendo como um rei", "Ест как король", "กินอย่างกับราชา", "Kral gibi yiyor", "Ăn như vua", "吃得像國王一樣"),
    # ---- exploring
    "Curious cat": ("好奇的猫咪", "Neugierige Katze", "Gato curioso", "Chat curieux", "Kucing penasaran", "Gatto curioso", "好奇心いっぱい", "호기심 많은 고양이", "Gato curioso", "Любопытный кот", "แมวขี้สงสัย", "Meraklı kedi", "Mèo tò mò", "好奇的貓咪"),
    "What did you find?": ("你发现了什么？", "Was hast du gefunden?", "¿Qué has encontrado?", "Tu as trouvé quoi ?", "Nemu apa?", "Cosa hai trovato?", "何を見つけたの？", "뭘 찾았어?", "O que você achou?", "Что ты нашёл?", "เจออะไรเหรอ?", "Ne buldun?", "Tìm thấy gì thế?", "你發現了什麼？"),
    "Little explorer": ("小小探险家", "Kleiner Entdecker", "Pequeño explorador", "Petit explorateur", "Penjelajah kecil", "Piccolo esploratore", "小さな探検家", "꼬마 탐험가", "Pequeno explorador", "Маленький исследователь", "นักสำรวจตัวน้อย", "Küçük kâşif", "Nhà thám hiểm nhí", "小小探險家"),
    "Every box must be checked": ("每个箱子都要检查", "Jede Kiste wird geprüft", "Hay que revisar cada caja", "Chaque carton doit être inspecté", "Semua kardus harus dicek", "Ogni scatola va controllata", "箱は全部チェック", "상자는 다 확인해야지", "Toda caixa precisa ser checada", "Каждую коробку надо проверить", "ทุกกล่องต้องตรวจ", "Her kutu kontrol edilmeli", "Hộp nào cũng phải kiểm tra", "每個箱子都要檢查"),
    "Adventure time": ("冒险时间", "Abenteuerzeit", "Hora de aventuras", "L'heure de l'aventure", "Waktunya petualangan", "Ora dell'avventura", "冒険の時間", "모험 시간", "Hora da aventura", "Время приключений", "ได้เวลาผจญภัย", "Macera zamanı", "Giờ phiêu lưu", "冒險時間"),
    # ---- playing
    "Zoomies!": ("猫咪暴走啦！", "Flitzeanfall!", "¡Carreras locas!", "Crise de folie !", "Lari-lari gila!", "Corse pazze!", "運動会はじまった！", "우다다 타임!", "Surto de corrida!", "Кошачий тыгыдык!", "วิ่งพล่านแล้ว!", "Çılgın koşu!", "Chạy loạn rồi!", "貓咪暴衝啦！"),
    "Get the toy!": ("抓住玩具！", "Schnapp dir das Spielzeug!", "¡Atrapa el juguete!", "Attrape le jouet !", "Tangkap mainannya!", "Prendi il giocattolo!", "おもちゃを捕まえて！", "장난감 잡아!", "Pega o brinquedo!", "Лови игрушку!", "จับของเล่นเลย!", "Oyuncağı yakala!", "Bắt đồ chơi đi!", "抓住玩具！"),
    "So playful": ("好调皮", "So verspielt", "Qué juguetón", "Si joueur", "Lincah sekali", "Che giocherellone", "遊び好きだね", "장난꾸러기", "Que brincalhão", "Какой игривый", "ขี้เล่นจัง", "Çok oyuncu", "Nghịch ghê", "好調皮"),
    "Pounce!": ("扑！", "Sprung!", "¡Salto!", "Bondit !", "Terkam!", "Balzo!", "とびかかった！", "덮쳐라!", "Pulo!", "Прыжок!", "กระโจน!", "Zıpla!", "Vồ!", "撲！"),
    "Ninja cat": ("忍者猫", "Ninja-Katze", "Gato ninja", "Chat ninja", "Kucing ninja", "Gatto ninja", "忍者猫", "닌자 고양이", "Gato ninja", "Кот-ниндзя", "แมวนินจา", "Ninja kedi", "Mèo ninja", "忍者貓"),
    "Again, again!": ("再来一次！", "Nochmal, nochmal!", "¡Otra vez, otra vez!", "Encore, encore !", "Lagi, lagi!", "Ancora, ancora!", "もう一回！", "한 번 더!", "De novo, de novo!", "Ещё, ещё!", "อีก อีก!", "Yine, yine!", "Nữa đi, nữa đi!", "再來一次！"),
    # ---- scratching
    "Sharpening those claws": ("在磨爪子", "Krallen schärfen", "Afilando las uñas", "Elle fait ses griffes", "Lagi asah kuku", "Si fa le unghie", "爪とぎ中", "발톱 가는 중", "Afiando as unhas", "Точит когти", "ลับเล็บอยู่", "Pençelerini biliyor", "Đang mài móng", "在磨爪子"),
    "Not the sofa!": ("别抓沙发！", "Nicht das Sofa!", "¡El sofá no!", "Pas le canapé !", "Jangan sofanya!", "Non il divano!", "ソファはだめ！", "소파는 안 돼!", "O sofá não!", "Только не диван!", "ไม่เอาโซฟานะ!", "Koltuk olmaz!", "Đừng cào sofa!", "別抓沙發！"),
    "Scratch scratch": ("挠挠挠", "Kratz kratz", "Rasca rasca", "Grat gratte", "Garuk garuk", "Gratta gratta", "ガリガリ", "긁긁", "Arranha arranha", "Царап-царап", "ข่วนๆ", "Tırmala tırmala", "Cào cào", "撓撓撓"),
    "Good workout": ("好好锻炼", "Gutes Training", "Buen ejercicio", "Bonne séance de sport", "Olahraga yang bagus", "Bell'allenamento", "いい運動", "좋은 운동이야", "Bom treino", "Хорошая разминка", "ออกกำลังกายดีนะ", "İyi egzersiz", "Tập thể dục tốt đấy", "好好鍛鍊"),
    "Claws out": ("爪子亮出来了", "Krallen raus", "Uñas fuera", "Griffes dehors", "Kuku keluar", "Unghie fuori", "爪が出てる", "발톱 나왔다", "Garras de fora", "Когти наружу", "กางเล็บแล้ว", "Pençeler dışarıda", "Lòi móng rồi", "爪子亮出來了"),
    # ---- toileting
    "Privacy please!": ("请给点隐私！", "Bitte etwas Privatsphäre!", "¡Un poco de intimidad!", "Un peu d'intimité !", "Tolong privasinya!", "Un po' di privacy!", "プライバシーを！", "사생활 좀!", "Privacidade, por favor!", "Дайте уединиться!", "ขอความเป็นส่วนตัวหน่อย!", "Biraz mahremiyet lütfen!", "Cho chút riêng tư nhé!", "請給點隱私！"),
    "Don't film that, Grandma": ("奶奶，这个别拍", "Oma, das nicht filmen", "Abuela, eso no lo grabes", "Mamie, ne filme pas ça", "Nek, jangan direkam", "Nonna, questo non filmarlo", "おばあちゃん、それは撮らないで", "할머니, 그건 찍지 마요", "Vovó, isso não filma", "Бабушка, это не снимай", "คุณยาย อันนี้อย่าถ่าย", "Nine, onu çekme", "Bà ơi, đừng quay cảnh đó", "奶奶，這個別拍"),
    "Busy in the litter box": ("在猫砂盆里忙着呢", "Beschäftigt im Katzenklo", "Ocupado en el arenero", "Occupé dans la litière", "Lagi sibuk di kotak pasir", "Impegnato nella lettiera", "トイレで忙しい", "화장실에서 바빠요", "Ocupado na caixinha", "Занят в лотке", "ยุ่งอยู่ในกระบะทราย", "Kum kabında meşgul", "Đang bận ở khay cát", "在貓砂盆裡忙著呢"),
    "Everyone has to go": ("谁都要上厕所", "Jeder muss mal", "Todos tenemos que ir", "Tout le monde y passe", "Semua orang juga perlu", "Capita a tutti", "誰だって行くよね", "누구나 가야지", "Todo mundo precisa ir", "Всем надо", "ใครๆ ก็ต้องไป", "Herkesin gitmesi gerek", "Ai cũng phải đi mà", "誰都要上廁所"),
    "Clean kitty": ("爱干净的猫咪", "Saubere Mieze", "Gatito limpio", "Minou propre", "Kucing bersih", "Micio pulito", "きれい好きな猫", "깔끔한 고양이", "Gatinho limpinho", "Чистюля", "แมวรักสะอาด", "Temiz pisi", "Mèo sạch sẽ", "愛乾淨的貓咪"),
    # ---- performance
    "What a show!": ("好精彩的表演！", "Was für eine Show!", "¡Menudo espectáculo!", "Quel spectacle !", "Pertunjukan yang hebat!", "Che spettacolo!", "すごいショー！", "멋진 쇼다!", "Que show!", "Вот это шоу!", "โชว์สุดยอด!", "Ne gösteri ama!", "Màn biểu diễn tuyệt vời!", "好精彩的表演！"),
    "Bravo!": ("好样的！", "Bravo!", "¡Bravo!", "Bravo !", "Bravo!", "Bravo!", "ブラボー！", "브라보!", "Bravo!", "Браво!", "บราโว่!", "Bravo!", "Hoan hô!", "好樣的！"),
    "A star is born": ("明星诞生了", "Ein Star ist geboren", "Ha nacido una estrella", "Une star est née", "Bintang telah lahir", "È nata una stella", "スター誕生", "스타 탄생", "Nasce uma estrela", "Родилась звезда", "ดาวดวงใหม่มาแล้ว", "Bir yıldız doğdu", "Một ngôi sao ra đời", "明星誕生了"),
    "Encore!": ("安可！", "Zugabe!", "¡Otra!", "Bis !", "Lagi dong!", "Bis!", "アンコール！", "앙코르!", "Bis!", "Бис!", "อีกสักรอบ!", "Bir daha!", "Thêm lần nữa!", "安可！"),
    "Ten out of ten": ("满分十分", "Zehn von zehn", "Un diez de diez", "Dix sur dix", "Sepuluh dari sepuluh", "Dieci su dieci", "10点満点", "10점 만점에 10점", "Nota dez", "Десять из десяти", "เต็มสิบ", "Ondan on", "Mười điểm", "滿分十分"),
    "The cat is a natural": ("这猫天生就会", "Die Katze ist ein Naturtalent", "El gato tiene un don", "Ce chat est doué", "Kucingnya berbakat alami", "Il gatto è un talento", "この猫、天才", "타고난 고양이야", "O gato é um talento nato", "Прирождённый артист", "แมวมีพรสวรรค์", "Kedi doğuştan yetenekli", "Mèo có năng khiếu", "這貓天生就會"),
    "Clap clap": ("啪啪啪", "Klatsch klatsch", "Plas plas", "Clap clap", "Plok plok", "Clap clap", "パチパチ", "짝짝", "Clap clap", "Хлоп-хлоп", "แปะๆ", "Alkış alkış", "Bốp bốp", "啪啪啪"),
}

# Viewer comments: (behaviour, phrase, emoji sheet index or None). The sheet has 16 glyphs (0..15).
COMMENTS = [
    ("Generic", "So cute!", 0), ("Generic", "I love this cat", 1), ("Generic", "Best video today", None), ("Generic", "Hi Grandma!", 2),
    ("Generic", "This made my day", 3), ("Generic", "Subscribed!", None), ("Generic", "What a fluffy friend", 4), ("Generic", "Watching from Brazil", None),
    ("Generic", "Grandma is the best", 1), ("Generic", "More cat videos please", 5), ("Generic", "Such a good kitty", None), ("Generic", "Sending love", 1),
    ("Generic", "First!", None), ("Generic", "Cute cat alert", 6),
    ("Wandering", "Where are you going?", None), ("Wandering", "On patrol again", 7), ("Wandering", "Look at that walk", None),
    ("Wandering", "Tiny paws on the move", 8), ("Wandering", "Taking a stroll", None),
    ("Resting", "Sleepy kitty", 9), ("Resting", "Sweet dreams", None), ("Resting", "Nap time is the best time", 9), ("Resting", "So peaceful", None),
    ("Resting", "Shh, the cat is sleeping", None), ("Resting", "Loaf mode activated", 10),
    ("Bonding", "Best friends forever", 1), ("Bonding", "Look at them cuddle", None), ("Bonding", "My heart is melting", 1), ("Bonding", "Purr power", None),
    ("Bonding", "Grandma and her baby", 0), ("Bonding", "Pet the cat!", None),
    ("Eating", "Yum yum!", 11), ("Eating", "Snack time!", None), ("Eating", "Save some for me", 11), ("Eating", "Hungry kitty", None),
    ("Eating", "Fish for dinner?", 11), ("Eating", "Eating like a king", None),
    ("Exploring", "Curious cat", 12), ("Exploring", "What did you find?", None), ("Exploring", "Little explorer", 12), ("Exploring", "Every box must be checked", None),
    ("Exploring", "Adventure time", None),
    ("Playing", "Zoomies!", 13), ("Playing", "Get the toy!", None), ("Playing", "So playful", 3), ("Playing", "Pounce!", None), ("Playing", "Ninja cat", 13),
    ("Playing", "Again, again!", None),
    ("Scratching", "Sharpening those claws", None), ("Scratching", "Not the sofa!", 14), ("Scratching", "Scratch scratch", None), ("Scratching", "Good workout", None),
    ("Scratching", "Claws out", 14),
    ("Toileting", "Privacy please!", 15), ("Toileting", "Don't film that, Grandma", None), ("Toileting", "Busy in the litter box", None),
    ("Toileting", "Everyone has to go", None), ("Toileting", "Clean kitty", 15),
    ("Performance", "What a show!", 3), ("Performance", "Bravo!", None), ("Performance", "A star is born", 6), ("Performance", "Encore!", None),
    ("Performance", "Ten out of ten", None), ("Performance", "The cat is a natural", 3), ("Performance", "Clap clap", None),
]

# Bullet comments: plain phrases by behaviour (the screen window adds its own emoji).
BARRAGE = {
    "Generic": ["Wow!", "Hello from Spain!", "Cute cat alert", "So cute!", "First!", "Hi Grandma!", "Subscribed!", "Sending love", "Grandma is the best",
                "Watching from Brazil", "More cat videos please", "Best video today"],
    "Wandering": ["On patrol again", "Where are you going?", "Tiny paws on the move", "Taking a stroll", "Look at that walk"],
    "Resting": ["Sweet dreams", "Sleepy kitty", "Loaf mode activated", "So peaceful", "Shh, the cat is sleeping"],
    "Bonding": ["Best friends forever", "Purr power", "My heart is melting", "Pet the cat!", "Look at them cuddle"],
    "Eating": ["Yum yum!", "Snack time!", "Hungry kitty", "Fish for dinner?", "Save some for me"],
    "Exploring": ["Curious cat", "Adventure time", "Little explorer", "What did you find?", "Every box must be checked"],
    "Playing": ["Zoomies!", "Pounce!", "Ninja cat", "Get the toy!", "Again, again!", "So playful"],
    "Scratching": ["Not the sofa!", "Scratch scratch", "Claws out", "Sharpening those claws", "Good workout"],
    "Toileting": ["Privacy please!", "Everyone has to go", "Clean kitty", "Don't film that, Grandma"],
    "Performance": ["Bravo!", "Encore!", "What a show!", "A star is born", "Clap clap", "Ten out of ten"],
}

USER_NAMES = [
    "CatLover88", "MiaMeow", "PurrfectDay", "WhiskerWatch", "KittyKat_22", "Grandpa_Joe", "SunnyPaws", "LunaFan", "TabbyTom", "MochiMochi",
    "NekoNeko", "Biscuit_Bea", "Tante_Anna", "PawsAndPurrs", "SofiaSmiles", "Kedi_Sever", "HappyHarry", "YarnQueen", "TunaTime", "Mèo_Mun",
    "Gatinho_BR", "Michi_MX", "Chaton_Lili", "Kucing_Oren", "Koshka_Masha", "Neko_Hana", "Goyangi_Min", "Maew_Noi", "OldLadyFan", "SnugglePuff",
    "CozyCorner", "CookieCrumb", "Ginger_Snap", "Pixel_Pete", "NanaKnits", "MarmaladeSky",
]

REEL_TITLES = [
    ("Cat video", "Grandma films her cat"), ("Morning stretch", "The day begins"), ("Snack time", "Who is hungry?"),
    ("Nap champion", "Sleeping all day"), ("Zoomies", "Fast, faster, cat"), ("Best friends", "Grandma and her cat"),
    ("Tiny explorer", "A new corner found"), ("Cat show", "Tonight's performance"),
]


def write(name, first_line, header, rows):
    path = os.path.join(OUT, name + ".tsv")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(first_line + "\n")
        f.write("\t".join(header) + "\n")
        for row in rows:
            f.write("\t".join(str(c) for c in row) + "\n")


def with_emoji(text, index):
    return text if index is None else f"{text} <sprite={index}>"


def language_rows(keys):
    rows = []
    for key, base, emoji in keys:
        cells = [with_emoji(t, emoji) for t in PHRASES[base]]
        assert len(cells) == len(LANGS), key
        rows.append([key] + cells)
    return rows


def main():
    note = " (generated by tools/make_feed_tables.py; edit the generator, not this file)"
    comment_keys = [(with_emoji(p, e), p, e) for _, p, e in COMMENTS]
    write("commitmsg", "Feed comments by the cat's behaviour" + note, ["Index", "CatBarrageBehaviorType", "Message"],
          [[i, b, with_emoji(p, e)] for i, (b, p, e) in enumerate(COMMENTS, start=1)])
    write("commitmsglanguage", "Feed comment texts: the key is the English text; one column per other language" + note, ["Key"] + LANGS,
          language_rows(sorted(set(comment_keys), key=comment_keys.index)))
    barrage = [(b, p) for b, phrases in BARRAGE.items() for p in phrases]
    write("barragemessage", "Scrolling feed messages by the cat's behaviour" + note, ["Index", "CatBarrageBehaviorType", "Message"],
          [[i, b, p] for i, (b, p) in enumerate(barrage, start=1)])
    barrage_keys = []
    for _, p in barrage:
        if (p, p, None) not in barrage_keys:
            barrage_keys.append((p, p, None))
    write("barragelanguage", "Scrolling feed texts: the key is the English text; one column per other language" + note, ["Key"] + LANGS,
          language_rows(barrage_keys))
    write("username", "Names of the feed's commenters" + note, ["Index", "Message"], [[i, n] for i, n in enumerate(USER_NAMES, start=1)])
    write("reeltitle", "Titles of the cat videos (keys of the main language table)" + note, ["Index", "Title", "Desc"],
          [[i, t, d] for i, (t, d) in enumerate(REEL_TITLES, start=1)])


if __name__ == "__main__":
    main()
