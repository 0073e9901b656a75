/* Plain C XXTEA with the channel's framing (length word appended), the baseline of the cipher benchmark.
   Usage: xxtea vector KEY TEXT     prints the ciphertext of TEXT as lower-case hex
          xxtea bench SIZE ROUNDS   encrypts SIZE bytes ROUNDS times and prints MB/s */
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

#define DELTA 0x9E3779B9u
#define MX (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ e] ^ z))

static void btea_encrypt(uint32_t *v, uint32_t n, const uint32_t k[4]) {
    uint32_t y, z = v[n - 1], sum = 0, p, e;
    unsigned rounds = 6 + 52 / n;
    while (rounds-- > 0) {
        sum += DELTA;
        e = (sum >> 2) & 3;
        for (p = 0; p < n - 1; p++) {
            y = v[p + 1];
            z = v[p] += MX;
        }
        y = v[0];
        z = v[n - 1] += MX;
    }
}

/* Little-endian words of data plus the length word; returns the ciphertext length. */
static size_t encrypt(const uint8_t *data, size_t len, const uint8_t key16[16], uint32_t *words) {
    size_t n = (len + 3) / 4 + 1;
    memset(words, 0, n * 4);
    memcpy(words, data, len);
    words[n - 1] = (uint32_t)len;
    uint32_t k[4];
    memcpy(k, key16, 16);
    btea_encrypt(words, (uint32_t)n, k);
    return n * 4;
}

static double now_seconds(void) {
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    return ts.tv_sec + ts.tv_nsec / 1e9;
}

int main(int argc, char **argv) {
    if (argc == 4 && strcmp(argv[1], "vector") == 0) {
        uint8_t key[16] = {0};
        size_t klen = strlen(argv[2]);
        memcpy(key, argv[2], klen < 16 ? klen : 16);
        size_t len = strlen(argv[3]);
        uint32_t *words = calloc(len / 4 + 2, 4);
        size_t out = encrypt((const uint8_t *)argv[3], len, key, words);
        const uint8_t *bytes = (const uint8_t *)words;
        for (size_t i = 0; i < out; i++) printf("%02x", bytes[i]);
        printf("\n");
        free(words);
        return 0;
    }
    if (argc == 4 && strcmp(argv[1], "bench") == 0) {
        size_t size = (size_t)atol(argv[2]);
        int rounds = atoi(argv[3]);
        uint8_t key[16] = "0123456789abcdef";
        uint8_t *data = malloc(size);
        for (size_t i = 0; i < size; i++) data[i] = (uint8_t)(i * 31 + 7);
        uint32_t *words = malloc((size / 4 + 2) * 4);
        uint32_t check = 0;
        encrypt(data, size, key, words); /* warm-up */
        double start = now_seconds();
        for (int r = 0; r < rounds; r++) {
            encrypt(data, size, key, words);
            check ^= words[r % (size / 4)];
        }
        double elapsed = now_seconds() - start;
        printf("%.1f MB/s (check %08x)\n", size * (double)rounds / elapsed / 1e6, check);
        free(words);
        free(data);
        return 0;
    }
    fprintf(stderr, "usage: xxtea vector KEY TEXT | xxtea bench SIZE ROUNDS\n");
    return 2;
}
